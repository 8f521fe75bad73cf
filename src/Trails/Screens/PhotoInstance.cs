using Engine;

namespace Trails.Screens;

/// <summary>
/// The caption laid over one gallery photo: the exhibit's label and, on the next line, its source, in two
/// greys; hidden when there is nothing to show. A photo that leaves the screen (a tab switch, the panel
/// closing) and comes back shows its caption again: the caption is its photo's until the next
/// <see cref="SetData"/> or <see cref="HideInfo"/>.
/// </summary>
public sealed class PhotoInstance : Component
{
    public SceneObject? labelParent;
    public TextLabel? labelText;
    internal SizeFitter? sizeFitter;
    string shownText = "";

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
        NoPointer();
        labelText = labelParent?.FindChild("Text")?.GetComponent<TextLabel>();
        if (labelText != null)
        {
            sizeFitter = labelText.SceneObject.GetComponent<SizeFitter>() ?? labelText.SceneObject.AddComponent(new SizeFitter());
            sizeFitter.VerticalFit = FitMode.PreferredSize;
        }
        NoPointer();
        HideInfo();
    }

    public void HideInfo()
    {
        shownText = "";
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
        var text = "";
        if (!string.IsNullOrEmpty(label)) text = "<color=#58595b>" + label + "</color>";
        if (!string.IsNullOrEmpty(source)) text += "\n<color=#7e7f7f>" + source + "</color>";
        if (labelText != null) labelText.Text = text;
        shownText = text;
        labelParent?.SetActive(overPhoto);
        if (text.Length == 0) HideInfo();
    }

    public void SetFontSize(int minSize, int maxSize)
    {
        if (labelText == null) return;
        labelText.BestFit = true;
        labelText.MinSize = minSize;
        labelText.MaxSize = maxSize;
    }

    bool overPhoto = true;

    /// <summary>Where the caption is told elsewhere (under the photo, at full width), it leaves the photo; its text is kept.</summary>
    public void ShowOverPhoto(bool value)
    {
        overPhoto = value;
        if (shownText.Length > 0) labelParent?.SetActive(value);
    }

    protected override void OnEnable()
    {
        NoPointer();
        if (shownText.Length == 0 || !overPhoto) return;
        if (labelText != null) labelText.Text = shownText;
        labelParent?.SetActive(true);
    }

    void NoPointer()
    {
        if (labelText != null) labelText.TakesPointer = false;
        if (labelParent?.GetComponent<Image>() is { } back) back.TakesPointer = false;
    }
}
