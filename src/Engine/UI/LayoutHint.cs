namespace Engine;

/// <summary>
/// Overrides the sizes layout groups and fitters read for this object: each value that is 0 or more
/// replaces what the object's own content would ask for. <see cref="IgnoreLayout"/> takes the object out
/// of its parent's layout group altogether.
/// </summary>
public sealed class LayoutHint : Component
{
    public float MinWidth { get; set => Change(ref field, value); } = -1;
    public float MinHeight { get; set => Change(ref field, value); } = -1;
    public float PreferredWidth { get; set => Change(ref field, value); } = -1;
    public float PreferredHeight { get; set => Change(ref field, value); } = -1;
    public float FlexibleWidth { get; set => Change(ref field, value); } = -1;
    public float FlexibleHeight { get; set => Change(ref field, value); } = -1;
    public bool IgnoreLayout { get; set { if (field != value) { field = value; Dirty(); } } }

    void Change(ref float field, float value)
    {
        if (field == value) return;
        field = value;
        Dirty();
    }

    void Dirty()
    {
        if (SceneObjectOrNull != null) Rect.MarkLayoutDirty();
    }
}
