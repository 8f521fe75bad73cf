using Engine;

namespace Trails;

/// <summary>The caption box over one gallery photo: the exhibit's label and, on its own line, its source.</summary>
public sealed class PhotoInstance : Component
{
    public SceneObject? labelParent;
    public TextLabel? labelText;
    SizeFitter? sizeFitter;

    public void Init()
    {
        labelParent = SceneObject.FindChild("labelBack");
        if (labelParent != null)
        {
            if (labelParent.GetComponent<VerticalLayout>() == null)
                labelParent.AddComponent(new VerticalLayout { Padding = new Padding(10, 10, 10, 20), ControlChildWidth = true, ControlChildHeight = true, ExpandChildWidth = true });
            if (labelParent.GetComponent<SizeFitter>() == null)
                labelParent.AddComponent(new SizeFitter { VerticalFit = FitMode.PreferredSize });
        }
        SwitchOffHitTesting();
        labelText = labelParent?.FindChild("Text")?.GetComponent<TextLabel>();
        if (labelText != null)
            sizeFitter = labelText.SceneObject.GetComponent<SizeFitter>() ?? labelText.SceneObject.AddComponent(new SizeFitter { VerticalFit = FitMode.PreferredSize });
        HideInfo();
    }

    public void HideInfo()
    {
        if (labelText != null) labelText.Text = "";
        labelParent?.SetActive(false);
    }

    public void SetData(string? label, string? source)
    {
        if (string.IsNullOrEmpty(label) && string.IsNullOrEmpty(source))
        {
            HideInfo();
            return;
        }
        string text = "";
        if (!string.IsNullOrEmpty(label)) text = "<color=#58595b>" + label + "</color>";
        if (!string.IsNullOrEmpty(source)) text += "\n<color=#7e7f7f>" + source + "</color>";
        if (labelText != null) labelText.Text = text;
        labelParent?.SetActive(true);
        if (text.Length == 0) HideInfo();
    }

    public void SetFontSize(int minSize, int maxSize)
    {
        if (labelText == null) return;
        labelText.BestFit = true;
        labelText.MinSize = minSize;
        labelText.MaxSize = maxSize;
    }

    protected override void OnEnable() => SwitchOffHitTesting();

    protected override void OnDisable() => HideInfo();

    void SwitchOffHitTesting()
    {
        if (labelText != null) labelText.TakesPointer = false;
        if (labelParent?.GetComponent<Image>() is { } back) back.TakesPointer = false;
    }
}
