/*
 * Checks how AudioClip turns WAV and Ogg Vorbis bytes into interleaved float samples, and how it
 * refuses bytes it cannot read. WavBuilder makes the WAV input in memory, with header fields set
 * wrong where a test needs it, and the Ogg input is the tone from SoundFixtures. FromWav throws on
 * malformed bytes, whereas Load returns null and logs an error, so tests that read the log create
 * a HeadlessHost before calling Load. The tests of deferred decoding depend on their order: load,
 * check the format, then touch the samples and look at IsDecoded again.
 */
using System.Buffers.Binary;
using Velorin.Engine;

namespace Velorin.Engine.Tests.Audio;

public sealed class AudioClipDecodingTests
{
    [Fact]
    public void Sixteen_bit_stereo_pcm_is_read_into_interleaved_floats()
    {
        // Six 16-bit values over two channels make three frames, so samples counts frames and not
        // single values. Each value is divided by 32768: 16384 gives 0.5, -32768 gives exactly -1,
        // and 32767 stays just below 1.
        var bytes = new WavBuilder
        {
            Channels = 2,
            SampleRate = 4000,
            Data = WavBuilder.Int16(16384, -32768, 0, 32767, -16384, 8192),
        }.Build();

        var clip = AudioClip.FromWav(bytes, "tone");

        Assert.Equal(2, clip.channels);
        Assert.Equal(4000, clip.frequency);
        Assert.Equal(3, clip.samples);
        Assert.Equal(3f / 4000f, clip.length, 6);
        var data = new float[6];
        Assert.True(clip.GetData(data, 0));
        Assert.Equal([0.5f, -1f, 0f, 32767f / 32768f, -0.5f, 0.25f], data);
    }

    /// <summary>
    /// 8-bit samples are unsigned around 128, so 192 gives (192 - 128) / 128 = 0.5. Wider samples
    /// are signed and little-endian: the bytes 00 00 40 are 0x400000, and 4194304 / 8388608 = 0.5.
    /// Format tag 3 holds IEEE floats, which pass through unscaled: 00 00 80 3F is 1.
    /// </summary>
    [Theory]
    [InlineData(1, 8, new byte[] { 0, 128, 255, 192 }, new[] { -1f, 0f, 127f / 128f, 0.5f })]
    [InlineData(1, 24, new byte[] { 0x00, 0x00, 0x80, 0x00, 0x00, 0x40, 0xFF, 0xFF, 0xFF }, new[] { -1f, 0.5f, -1f / 8388608f })]
    [InlineData(1, 32, new byte[] { 0, 0, 0, 0x40, 0, 0, 0, 0xC0 }, new[] { 0.5f, -0.5f })]
    [InlineData(3, 32, new byte[] { 0, 0, 0x80, 0x3F, 0, 0, 0, 0xBF }, new[] { 1f, -0.5f })]
    public void Other_sample_sizes_and_float_samples_are_scaled_to_unit_range(int tag, int bits, byte[] payload, float[] expected)
    {
        var bytes = new WavBuilder { FormatTag = (ushort)tag, BitsPerSample = (ushort)bits, Data = payload }.Build();

        var clip = AudioClip.FromWav(bytes, "s");

        var data = new float[clip.samples];
        clip.GetData(data, 0);
        Assert.Equal(expected, data);
    }

    [Fact]
    public void Odd_sized_chunks_before_the_data_are_skipped_with_their_padding()
    {
        // A 3-byte "LIST" chunk is followed by one pad byte.
        byte[] list = [.. "LIST"u8, 3, 0, 0, 0, 1, 2, 3, 0];
        // The chunk takes 8 header bytes, 3 content bytes and 1 pad byte. A reader that went by
        // the size alone would look for the next chunk id one byte early, on the pad, and miss the
        // format chunk.
        var bytes = new WavBuilder { ExtraChunkBefore = list, Data = WavBuilder.Int16(100, 200) }.Build();

        var clip = AudioClip.FromWav(bytes, "s");

        Assert.Equal(2, clip.samples);
    }

    [Fact]
    public void A_data_size_left_unknown_by_a_streaming_writer_reads_what_is_there()
    {
        // The header claims 4294967295 bytes of data but six follow, so the count has to come from
        // the bytes present: 6 / 2 = 3 samples.
        var bytes = new WavBuilder { DataSize = uint.MaxValue, Data = WavBuilder.Int16(1, 2, 3) }.Build();

        Assert.Equal(3, AudioClip.FromWav(bytes, "s").samples);
    }

    [Fact]
    public void A_torn_last_frame_is_dropped()
    {
        // Seven data bytes at four bytes a stereo frame hold one whole frame. The third sample and
        // the stray byte do not fill a second one.
        var bytes = new WavBuilder { Channels = 2, Data = [.. WavBuilder.Int16(1, 2, 3), 9] }.Build();

        Assert.Equal(1, AudioClip.FromWav(bytes, "s").samples);
    }

    /// <summary>
    /// Each row pairs a label with bytes that break one header rule. The label also serves as the
    /// clip name, so the test can look for it in the log.
    /// </summary>
    public static TheoryData<string, byte[]> MalformedFiles()
    {
        var pcm = WavBuilder.Int16(1, 2, 3, 4);
        var valid = new WavBuilder { Data = pcm }.Build();
        // Edits go to clones because later cases are cut from the same valid array. Offset 8 is
        // where the WAVE mark stands.
        var notWave = (byte[])valid.Clone();
        "WAVX"u8.CopyTo(notWave.AsSpan(8));
        // Offset 12 is the id of the format chunk. Renamed, it reads as an unknown chunk and no
        // format is ever found.
        var noFmt = (byte[])valid.Clone();
        "junk"u8.CopyTo(noFmt.AsSpan(12));
        // The format fields start at offset 20 and need 16 bytes, up to 36, but the file ends at
        // 30.
        var fmtPastEnd = new WavBuilder { FmtSize = 16, Data = pcm }.Build()[..30];
        // Added to the offset 20, this size gives 2147483652, which is above int.MaxValue. A
        // bounds check done in plain int arithmetic would wrap to a negative number and let it
        // pass.
        var hugeFmt = new WavBuilder { FmtSize = 0x7FFFFFF0, Data = pcm }.Build();
        // The block align is given by hand, since zero channels would otherwise make it zero too
        // and the file would break two rules at once.
        var badChannels = new WavBuilder { Channels = 0, BlockAlign = 2, Data = pcm }.Build();
        var zeroRate = new WavBuilder { SampleRate = 0, Data = pcm }.Build();
        var noData = valid[..36];
        // The cut at 36 falls just before the data chunk. The RIFF size is set to 36 - 8 = 28 to
        // agree with the shorter file, which leaves the absent data chunk as the only fault.
        BinaryPrimitives.WriteUInt32LittleEndian(noData.AsSpan(4), 28);
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "too short", "RIFF"u8.ToArray() },
            { "not WAVE", notWave },
            { "no format chunk", noFmt },
            { "format chunk past the end", fmtPastEnd },
            { "format chunk size overflows", hugeFmt },
            { "short format chunk", new WavBuilder { FmtSize = 8, Data = pcm }.Build() },
            { "compressed format", new WavBuilder { FormatTag = 2, Data = pcm }.Build() },
            { "12-bit PCM", new WavBuilder { BitsPerSample = 12, BlockAlign = 2, Data = pcm }.Build() },
            { "block align lies", new WavBuilder { BlockAlign = 3, Data = pcm }.Build() },
            { "no channels", badChannels },
            { "zero sample rate", zeroRate },
            { "data before format", new WavBuilder { DataFirst = true, Data = pcm }.Build() },
            { "no data chunk", noData },
        };
    }

    [Theory]
    [MemberData(nameof(MalformedFiles))]
    public void Malformed_files_are_rejected_with_a_reason_and_load_gives_nothing(string what, byte[] bytes)
    {
        using var host = new HeadlessHost();

        // The same bytes go through both entry points: FromWav reports by exception, Load by a
        // null result and an error that names the sound.
        var ex = Assert.Throws<InvalidDataException>(() => AudioClip.FromWav(bytes, what));

        Assert.False(string.IsNullOrEmpty(ex.Message));
        Assert.Null(AudioClip.Load(bytes, what));
        Assert.True(host.Log.Contains($"Sound '{what}'", LogLevel.Error));
    }

    [Fact]
    public void A_wav_clip_loaded_from_bytes_converts_its_samples_only_when_first_used()
    {
        // Thirteen data bytes at four a frame give three frames and one byte left over.
        var bytes = new WavBuilder
        {
            Channels = 2,
            SampleRate = 8000,
            Data = [.. WavBuilder.Int16(16384, -32768, 0, 32767, -16384, 8192), 7],
        }.Build();
        // The expected samples are taken before the input array is cleared below.
        var expected = new float[6];
        AudioClip.FromWav(bytes, "reference").GetData(expected, 0);

        var clip = AudioClip.Load(bytes, "tone")!;
        // Wiping the caller's array before the first use shows that the later conversion does not
        // depend on it.
        Array.Clear(bytes);

        Assert.False(clip.IsDecoded);
        Assert.Equal(2, clip.channels);
        Assert.Equal(8000, clip.frequency);
        // The torn last frame is dropped from the length as from the samples.
        Assert.Equal(3, clip.samples);
        Assert.Equal(3f / 8000f, clip.length, 6);
        Assert.False(clip.IsDecoded);
        Assert.Equal(expected, clip.Data.ToArray());
        Assert.True(clip.IsDecoded);
        Assert.Equal(3, clip.samples);
    }

    [Fact]
    public void Ogg_vorbis_is_decoded_through_the_same_loader()
    {
        // The name passed to Load has no extension, so the format has to be told from the bytes
        // themselves.
        var bytes = SoundFixtures.Tone();

        var clip = AudioClip.Load(bytes, "tone");

        Assert.NotNull(clip);
        Assert.Equal(2, clip.channels);
        Assert.Equal(22050, clip.frequency);
        Assert.Equal(0.5f, clip.length, 2);
        // The fixture is a sine of amplitude ~0.37: decoded samples carry that energy.
        var data = new float[clip.samples * clip.channels];
        clip.GetData(data, 0);
        // Vorbis is lossy, so the peak is checked against a range around the known amplitude and
        // not against an exact value.
        float peak = data.Max(MathF.Abs);
        Assert.InRange(peak, 0.25f, 0.6f);
    }

    [Fact]
    public void An_ogg_clip_decodes_only_when_first_used_and_the_loaded_bytes_may_be_reused()
    {
        var bytes = SoundFixtures.Tone();
        var reference = AudioClip.FromOgg(bytes, "reference");
        var expected = new float[reference.samples * reference.channels];
        reference.GetData(expected, 0);

        var clip = AudioClip.Load(bytes, "tone")!;
        Assert.False(clip.IsDecoded);
        Assert.Equal(2, clip.channels);
        Assert.Equal(22050, clip.frequency);
        // The bytes are wiped while the clip is still undecoded, so samples equal to the reference
        // must come from bytes the clip holds for itself.
        Array.Clear(bytes);
        Assert.False(clip.IsDecoded);

        // The length comes from the stream's last page: asking it decodes nothing.
        Assert.Equal(expected.Length / 2, clip.samples);
        Assert.Equal(reference.length, clip.length);
        Assert.False(clip.IsDecoded);
        Assert.Equal(expected, clip.Data.ToArray());
        Assert.True(clip.IsDecoded);
        Assert.Equal(expected.Length / 2, clip.samples);
    }

    [Fact]
    public void A_stream_whose_audio_is_lost_after_the_first_page_is_logged_when_first_used_and_stays_silent()
    {
        using var host = new HeadlessHost();
        var bytes = SoundFixtures.Tone();
        // An Ogg page has a 27-byte header whose last byte counts the segments, then one length
        // byte for each segment, then the body. Adding the three gives the size of the first page,
        // which in a Vorbis stream holds the identification header and no audio.
        int firstPage = 27 + bytes[26] + bytes.Skip(27).Take(bytes[26]).Sum(b => b);

        var clip = AudioClip.Load(bytes[..firstPage], "cut");

        Assert.NotNull(clip);
        Assert.Equal(2, clip.channels);
        // The load itself succeeds, because the first page is enough to give the channels. The
        // error may appear only once the samples have been asked for.
        Assert.False(host.Log.Contains("Sound 'cut'", LogLevel.Error));
        Assert.Equal(0, clip.samples);
        Assert.Equal(0f, clip.length);
        Assert.False(clip.GetData(new float[2], 0));
        Assert.True(host.Log.Contains("Sound 'cut' could not be decoded", LogLevel.Error));
        Assert.Equal(0, clip.samples);
    }

    [Fact]
    public void A_broken_ogg_stream_is_rejected_cleanly()
    {
        using var host = new HeadlessHost();
        var bytes = SoundFixtures.Tone();
        var torn = bytes[..40];
        // Randomising starts at byte 8, so the "OggS" mark at the start survives and the bytes are
        // still taken for Ogg. The fixed seed gives the same damage on each run.
        new Random(7).NextBytes(torn.AsSpan(8));

        Assert.Null(AudioClip.Load(torn, "torn"));
        Assert.True(host.Log.Contains("Sound 'torn'", LogLevel.Error));
    }

    [Fact]
    public void Set_data_writes_frames_and_rejects_what_does_not_fit()
    {
        var clip = AudioClip.Create("gen", 4, 2, 8000);

        // The offset counts frames. Two stereo frames at offset 2 end exactly at the clip's four
        // frames and land in floats 4 to 7; at offset 3 they would end at 5 and are refused whole.
        Assert.True(clip.SetData([0.1f, 0.2f, 0.3f, 0.4f], 2));
        Assert.False(clip.SetData(new float[4], 3));
        Assert.False(clip.SetData(new float[2], -1));
        var back = new float[8];
        clip.GetData(back, 0);
        Assert.Equal([0f, 0f, 0f, 0f, 0.1f, 0.2f, 0.3f, 0.4f], back);
        // One write was accepted and two were refused, so a refused write leaves the version as it
        // was.
        Assert.Equal(1, clip.Version);
    }
}
