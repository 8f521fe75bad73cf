using Engine;

namespace Engine.Tests.Core;

public sealed class AudioTests
{
    static byte[] Fixture(string name) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fixtures", name));

    [Theory]
    [InlineData("tone.ogg", "ogg")]
    [InlineData("tone.wav", "wav")]
    public void Clip_format_comes_from_the_bytes_and_its_length_from_the_container(string file, string format)
    {
        EngineHost.CreateHeadless();
        var clip = AudioClip.FromBytes(Fixture(file), "tone")!;
        Assert.Equal(format, clip.Format);
        Assert.InRange(clip.Length, 1.45f, 1.55f);
        Assert.Null(AudioClip.FromBytes(new byte[] { 1, 2, 3, 4 }, "noise"));
        Assert.True(EngineLog.Contains("The sound 'noise' could not be decoded."));
    }

    [Theory]
    [InlineData(1L << 60)]   // far more than the page's bytes could carry
    [InlineData(-5L)]        // before the pages that came first
    public void An_ogg_length_is_trusted_only_where_it_agrees_with_the_stream(long claimed)
    {
        EngineHost.CreateHeadless();
        var bytes = Fixture("tone.ogg");
        int last = bytes.AsSpan().LastIndexOf("OggS"u8);
        System.Buffers.Binary.BinaryPrimitives.WriteInt64LittleEndian(bytes.AsSpan(last + 6, 8), claimed);

        var clip = AudioClip.FromBytes(bytes, "lying")!;
        // Measured from the page's size at the stream's rate: about the 1.5 s the tone lasts, not years.
        Assert.InRange(clip.Length, 0.5f, 5f);
        var repaired = System.Buffers.Binary.BinaryPrimitives.ReadInt64LittleEndian(clip.Encoded.AsSpan(last + 6, 8));
        Assert.Equal(clip.Length, repaired / 22050f, 3);
        // A sound stream that agrees with itself is played as it is.
        var honest = Fixture("tone.ogg");
        Assert.Same(honest, AudioClip.FromBytes(honest, "tone")!.Encoded);
    }

    [Fact]
    public void A_copy_of_a_playing_source_has_the_clip_but_a_voice_of_its_own()
    {
        var host = EngineHost.CreateHeadless();
        var template = new SceneObject("speaker").AddComponent<AudioSource>();
        template.clip = AudioClip.FromBytes(Fixture("tone.ogg"), "tone");
        template.Play();
        host.Step();
        var copy = SceneObject.Instantiate(template.SceneObject).GetComponent<AudioSource>()!;
        Assert.Same(template.clip, copy.clip);
        Assert.False(copy.IsPlaying);
        SceneObject.Destroy(copy.SceneObject);
        host.Step();
        Assert.True(template.IsPlaying);
    }

    [Fact]
    public void A_wav_file_with_a_damaged_chunk_size_is_not_playable_audio()
    {
        EngineHost.CreateHeadless();
        var bytes = new byte[64];
        "RIFF"u8.CopyTo(bytes);
        "WAVE"u8.CopyTo(bytes.AsSpan(8));
        "LIST"u8.CopyTo(bytes.AsSpan(12));
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(16), 0x80000000u);
        Assert.Null(AudioClip.FromBytes(bytes, "damaged"));
        Assert.True(EngineLog.Contains("The sound 'damaged' could not be decoded."));
    }

    [Fact]
    public void Source_plays_pauses_resumes_and_ends_and_one_shots_leave_the_current_clip_alone()
    {
        var host = EngineHost.CreateHeadless();
        var source = new SceneObject("camera").AddComponent<AudioSource>();
        source.clip = AudioClip.FromBytes(Fixture("tone.ogg"), "tone");
        source.Play();
        host.RunFor(0.5f);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0.45f, 0.55f);
        source.Pause();
        host.RunFor(0.5f);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        source.UnPause();
        source.PlayOneShot(AudioClip.FromBytes(Fixture("tone.wav"), "click"), 0.5f);
        host.RunFor(1.1f);
        Assert.False(source.IsPlaying);
        Assert.Equal("tone", source.clip!.Name);
        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }
}
