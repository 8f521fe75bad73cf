namespace Window.Tests;

[Collection("window")]
[Trait("Category", "Window")]
public sealed class UiGalleryWindowTest(ProgramRunner runner)
{
    [WindowFact]
    public void Gallery_scene_draws_greek_and_english_text_with_bold_and_coloured_runs()
    {
        var run = runner.Start("ui-gallery.png", "--demo", "ui", "--frames", "30");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        // A system face with Greek letters was found; the built-in face would show Latin letters only.
        Assert.DoesNotContain("built-in face", run.Stdout + run.Stderr);
        Assert.Contains("UI font:", run.Stdout + run.Stderr);
        Assert.NotNull(run.Screenshot);

        var picture = new Picture(run.Screenshot!);
        Assert.Equal((1280, 800), (picture.Width, picture.Height));
        Assert.InRange(picture.ShareNear(0xf4, 0xf1, 0xea, 4), 0.05, 0.6);   // the paper background
        Assert.InRange(picture.ShareNear(0x1f, 0x4e, 0x5f, 6), 0.05, 0.3);   // header, buttons, swatches
        // Text: dark ink, and the coloured runs of the paragraph (blue, brown, cyan, green).
        Assert.True(picture.ShareNear(0x2b, 0x2b, 0x2b, 24) > 0.002, "too little dark text");
        // Thin anti-aliased strokes keep few pixels at the exact colour: a few dozen show the run is there.
        foreach (var (r, g, b) in new[] { (0x1f, 0x77, 0xb4), (0x8c, 0x56, 0x4b), (0x17, 0xbe, 0xcf), (0x39, 0xb5, 0x4a) })
        {
            double pixels = picture.ShareNear((byte)r, (byte)g, (byte)b, 30) * picture.Width * picture.Height;
            Assert.True(pixels >= 30, $"only {pixels:0} pixels of #{r:x2}{g:x2}{b:x2} text");
        }
        Assert.True(picture.DistinctColours > 500, "anti-aliased text and photos give many shades");
    }
}
