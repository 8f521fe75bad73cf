/*
 * Compares the shipped sound files with the synthesiser's declared lengths, and checks the
 * synthesised samples themselves for repeatability, a silent ending and the range -1 to 1.
 */
using ContentForge.Media;

namespace ContentForge.Tests;

public sealed class SoundTests
{
    [Fact]
    public void The_shipped_sounds_are_mono_ogg_of_the_synthesised_length_and_the_samples_repeat_exactly()
    {
        foreach (var sound in SoundSynth.All)
        {
            var file = Path.Combine(RepoFiles.ResourcesFolder, sound.Name + ".ogg");
            var (channels, seconds) = OggVorbisInfo.Read(File.ReadAllBytes(file));
            Assert.Equal(1, channels);
            Assert.Equal(sound.Seconds, seconds, 0.01);
            Assert.Equal(SoundSynth.Wav(sound), SoundSynth.Wav(sound));
        }
    }

    [Fact]
    public void The_intro_has_died_away_at_its_end_and_no_click_clips()
    {
        var intro = SoundSynth.All.Single(s => s.Name == "sounds/intro");
        // Samples count from 0, so two seconds at a rate of 100 would end at index 199.
        int last = (int)(intro.Seconds * SoundSynth.Rate) - 1;
        Assert.Equal(0, intro.Sample(last), 3);
        // Looks at every seventh sample, not at all of them.
        foreach (var sound in SoundSynth.All)
            for (int i = 0; i < sound.Seconds * SoundSynth.Rate; i += 7)
                Assert.InRange(sound.Sample(i), -1, 1);
    }
}
