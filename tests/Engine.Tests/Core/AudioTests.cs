/*
 * Checks that AudioClip.FromBytes recognises ogg, wav and mp3 by their content, finds a plausible
 * length even where a header disagrees with the data, and answers undecodable bytes with null. Ogg
 * and wav data come from fixture files; mp3 streams are assembled byte by byte, so their length is
 * known exactly. The playback tests drive an AudioSource by stepping the headless host that each
 * test creates first.
 */
using Engine;

namespace Engine.Tests.Core;

public sealed class AudioTests
{
    /// <summary>
    /// Reads the file anew on each call, so a test may overwrite the bytes it gets.
    /// </summary>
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
        // The last page holds the stream's end position: 8 little-endian bytes at offset 6, after
        // the 4-byte mark, version and flags. Overwriting them changes only the claimed length.
        int last = bytes.AsSpan().LastIndexOf("OggS"u8);
        System.Buffers.Binary.BinaryPrimitives.WriteInt64LittleEndian(bytes.AsSpan(last + 6, 8), claimed);

        var clip = AudioClip.FromBytes(bytes, "lying")!;
        // Measured from the page's size at the stream's rate: about the 1.5 s the tone lasts, not years.
        Assert.InRange(clip.Length, 0.5f, 5f);
        // The clip's own bytes must carry a corrected position in the same place, counted in
        // samples: 33075 at 22050 a second would be 1.5 s.
        var repaired = System.Buffers.Binary.BinaryPrimitives.ReadInt64LittleEndian(clip.Encoded.AsSpan(last + 6, 8));
        Assert.Equal(clip.Length, repaired / 22050f, 3);
        // A sound stream that agrees with itself is played as it is.
        var honest = Fixture("tone.ogg");
        Assert.Same(honest, AudioClip.FromBytes(honest, "tone")!.Encoded);
    }

    /// <summary>An MPEG audio stream of <paramref name="frames"/> frames with silent payloads, as an encoder writes its headers.</summary>
    static byte[] Mp3(uint header, int frameBytes, int frames, bool id3 = false, int? xingFrames = null, int xingAt = 36)
    {
        var bytes = new List<byte>();
        if (id3) bytes.AddRange([(byte)'I', (byte)'D', (byte)'3', 4, 0, 0, 0, 0, 1, 0]); // a 128-byte tag
        if (id3) bytes.AddRange(new byte[128]);
        for (int i = 0; i < frames; i++)
        {
            var frame = new byte[frameBytes];
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(frame, header);
            // Only the first frame holds the encoder's count, after the 4-byte header and the side
            // information: 4 + 32 = 36 for MPEG 1 stereo, 4 + 9 = 13 for MPEG 2 mono.
            if (i == 0 && xingFrames is { } n)
            {
                "Info"u8.CopyTo(frame.AsSpan(xingAt));
                frame[xingAt + 7] = 1;
                System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(frame.AsSpan(xingAt + 8), (uint)n);
            }
            bytes.AddRange(frame);
        }
        // A closing ID3v1 tag of 3 + 125 = 128 bytes, which must not add to the length.
        bytes.AddRange("TAG"u8.ToArray());
        bytes.AddRange(new byte[125]);
        return bytes.ToArray();
    }

    // MPEG 1 layer III, 128 kbit/s, 44.1 kHz, stereo: 417 bytes and 1152 samples a frame.
    const uint Mpeg1Layer3 = 0xFFFB9000;
    // MPEG 2 layer III, 64 kbit/s, 22.05 kHz, mono: 208 bytes and 576 samples a frame.
    const uint Mpeg2Layer3Mono = 0xFFF380C0;

    /// <summary>
    /// Expected lengths are frames × samples per frame / rate: 100 × 1152 / 44100 is about 2.61 s.
    /// The Info header's 2000 frames give about 52.2 s from a file of 3.
    /// </summary>
    public static TheoryData<string, byte[], float> Mp3Streams => new()
    {
        { "frames walked", Mp3(Mpeg1Layer3, 417, 100), 100 * 1152 / 44100f },
        { "after an ID3v2 tag", Mp3(Mpeg1Layer3, 417, 100, id3: true), 100 * 1152 / 44100f },
        { "MPEG 2, mono", Mp3(Mpeg2Layer3Mono, 208, 50), 50 * 576 / 22050f },
        // The encoder's count wins over the frames in the file, and its own frame is no sound.
        { "Info header's count", Mp3(Mpeg1Layer3, 417, 3, xingFrames: 2000), 2000 * 1152 / 44100f },
        { "Info header, MPEG 2 mono", Mp3(Mpeg2Layer3Mono, 208, 3, xingFrames: 400, xingAt: 13), 400 * 576 / 22050f },
    };

    [Theory]
    [MemberData(nameof(Mp3Streams))]
    public void An_mp3_stream_has_its_length_from_its_frame_headers_without_a_sound_device(string _, byte[] bytes, float seconds)
    {
        EngineHost.CreateHeadless();
        var clip = AudioClip.FromBytes(bytes, "narration")!;
        Assert.Equal("mp3", clip.Format);
        // One frame lasts about 26 ms in either format, so this tolerance catches a single frame
        // too many or too few.
        Assert.Equal(seconds, clip.Length, 0.001f);
    }

    [Fact]
    public void Bytes_that_only_begin_like_an_mp3_frame_are_not_playable_audio()
    {
        EngineHost.CreateHeadless();
        var noise = new byte[2000];
        new Random(7).NextBytes(noise);
        // A valid header announces a frame of 417 bytes, so another should start at byte 417. The
        // 0x12 there cannot begin one, as a frame's first byte is 0xFF.
        noise[0] = 0xFF; noise[1] = 0xFB; noise[2] = 0x90; noise[3] = 0x00;
        noise[417] = 0x12;
        Assert.Null(AudioClip.FromBytes(noise, "noise"));
        Assert.Null(AudioClip.FromBytes([0xFF, 0xFB, 0x00, 0x00, 1, 2, 3], "free"));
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
        // If the two shared a voice, destroying the copy would silence the template as well.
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
        // Read as a signed 32-bit number this size is negative; unsigned, it runs far past the 64
        // bytes. Either way the result must be null, not an exception.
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
        // The pause must not use up the clip: 0.5 s before it and 1.1 s now pass the tone's 1.5 s.
        // The one-shot still has about 0.4 s left, so IsPlaying speaks for the source's own clip
        // only.
        host.RunFor(1.1f);
        Assert.False(source.IsPlaying);
        Assert.Equal("tone", source.clip!.Name);
        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }
}
