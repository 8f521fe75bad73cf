/*
 * Checks path lookup and copying in a small scene tree. A template with an image, a button and a
 * text is instantiated under a panel; the copy is compared with it and then edited, to show that
 * the template's text stays as it was.
 */
using Engine;

namespace Engine.Tests.UI;

public sealed class SceneBindingTests
{
    [Fact]
    public void Objects_found_by_path_are_the_same_every_time_and_copies_keep_names_and_texts()
    {
        var (host, canvas) = UiFixture.Start();
        var messages = UiFixture.Box(canvas, 0, 0, 400, 200, "Messages");
        var panel = UiFixture.Box(messages, 0, 0, 400, 200, "panel");
        var title = UiFixture.Box(panel, 0, 0, 400, 40, "Title");
        title.AddComponent(new TextLabel { Text = "<b>Προσοχή</b>", FontSize = 20 });
        // The path starts below the object searched, so it names panel and Title but not Messages.
        Assert.Same(title, messages.Find("panel/Title"));
        Assert.Same(messages.Find("panel/Title"), messages.Find("panel/Title"));

        var template = UiFixture.Box(canvas, 0, 0, 300, 50, "templateColoredPathButton");
        UiFixture.Solid(UiFixture.Box(template, 0, 0, 300, 50, "Image"), Color.Yellow);
        UiFixture.Box(template, 0, 0, 300, 50, "Button").AddComponent(new Button()).AddTapHandler(() => { });
        var text = UiFixture.Box(template, 0, 0, 300, 50, "Text").AddComponent(new TextLabel { Text = "Μονοπάτι", FontSize = 30 });
        _ = text.CurrentLayout; // a cached layout must not leak into the copy

        var copy = SceneObject.Instantiate(template, panel);
        Assert.Equal(new[] { "Image", "Button", "Text" }, copy.Children.Select(c => c.Name));
        var copiedText = copy.Find("Text")!.GetComponent<TextLabel>()!;
        Assert.Equal("Μονοπάτι", copiedText.Text);
        Assert.Equal(Color.Yellow, copy.Find("Image")!.GetComponent<Image>()!.Color);
        // Tap handlers added in code belong to the original.
        Assert.Equal(0, copy.Find("Button")!.GetComponent<Button>()!.TapHandlerCount);

        // Only the copy is edited: the template must keep its text, and the copy's layout must be
        // built from the new text, not from the layout read before copying.
        copiedText.Text = "Trail";
        Assert.Equal("Μονοπάτι", text.Text);
        Assert.Equal("Trail", string.Concat(copiedText.CurrentLayout.Lines[0].Runs.Select(r => r.Text)));
        host.Step();
    }
}
