/*
 * Checks clips loaded by path against the same bytes loaded from memory. Each test writes its
 * files into a TempFolder of its own through Write or WriteSettled, calls LoadFile, and then
 * changes, replaces or deletes the file, either before the samples are first used or before the
 * name is loaded again. The moment of each step matters: what happens to the file between LoadFile
 * and the first read of Data decides which samples the clip gets. Refusals and late read errors
 * are looked up in the log of a HeadlessHost.
 */
using Velorin.Engine;

namespace Velorin.Engine.Tests.Audio;

/// <summary>Clips loaded from files: the headers are checked at load, the rest of the file is read on first use.</summary>
public sealed class AudioClipFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so cases that use the same file
    /// name do not meet in one folder.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>A stereo WAV whose samples run well past the bytes a load reads, optionally behind a chunk of its own.</summary>
    private static byte[] LongWav(int extraChunk = 0) => new WavBuilder
    {
        Channels = 2,
        SampleRate = 8000,
        Data = WavBuilder.Int16(Enumerable.Range(0, 4000).Select(i => (short)((i * 37) % 30000 - 15000)).ToArray()),
        ExtraChunkBefore = extraChunk > 0 ? [.. "JUNK"u8, .. BitConverter.GetBytes((uint)extraChunk), .. new byte[extraChunk]] : null,
    }.Build();

    private string Write(string name, byte[] bytes)
    {
        string path = _folder.File(name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    public static TheoryData<string> Files => new() { "tone.ogg", "long.wav", "chunky.wav", "short.wav" };

    /// <summary>
    /// Turns a file name from the theory data into its content. The samples of the long file run
    /// past AudioClip.HeadBytes, while the fallback, short.wav, is 50 bytes in all. LongWav adds no
    /// pad byte after its extra chunk, so an odd chunk size would put the chunks behind it out of
    /// step.
    /// </summary>
    private byte[] Bytes(string file) => file switch
    {
        "tone.ogg" => SoundFixtures.Tone(),
        "long.wav" => LongWav(),
        // A chunk before the samples larger than what a load reads first: the file is read whole.
        "chunky.wav" => LongWav(extraChunk: AudioClip.HeadBytes + 500),
        _ => new WavBuilder { Data = WavBuilder.Int16(1000, -1000, 2000) }.Build(),
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_file_clip_has_the_format_length_and_samples_of_the_same_bytes_loaded_in_memory(string file)
    {
        var bytes = Bytes(file);
        var reference = AudioClip.Load(bytes, "reference")!;
        var expected = reference.Data.ToArray();

        var clip = AudioClip.LoadFile(Write(file, bytes), "clip")!;

        Assert.False(clip.IsDecoded);
        Assert.Equal((reference.channels, reference.frequency, reference.samples), (clip.channels, clip.frequency, clip.samples));
        // Asked a second time because the line above read the frame count, which must come from
        // the headers without decoding.
        Assert.False(clip.IsDecoded);
        Assert.Equal(expected, clip.Data.ToArray());
        Assert.True(clip.IsDecoded);
    }

    [Fact]
    public void Only_the_head_is_read_at_load_and_the_samples_come_from_the_file_as_it_is_at_first_use()
    {
        var first = LongWav();
        string path = Write("a.wav", first);
        var clip = AudioClip.LoadFile(path, "a")!;
        // The samples change on disk after the load; the header stays.
        var second = (byte[])first.Clone();
        // XOR with a non-zero value changes each byte from HeadBytes on and keeps the file length.
        // A clip that had read the whole file at load would still give the first file's samples
        // and fail the comparison below.
        for (int i = AudioClip.HeadBytes; i < second.Length; i++) second[i] ^= 0x55;
        File.WriteAllBytes(path, second);

        Assert.Equal(AudioClip.Load(second, "second")!.Data.ToArray(), clip.Data.ToArray());
    }

    [Theory]
    [InlineData("gone.ogg")]
    [InlineData("gone.wav")]
    public void A_file_gone_before_first_use_is_logged_then_and_stays_silent(string file)
    {
        using var host = new HeadlessHost();
        string path = Write(file, file.EndsWith(".ogg", StringComparison.Ordinal) ? SoundFixtures.Tone() : LongWav());
        var clip = AudioClip.LoadFile(path, "gone")!;
        // LoadFile has returned a clip by now, so the loss can show only when Data is read. That
        // read gives an empty result and a logged error, not an exception.
        File.Delete(path);

        Assert.Empty(clip.Data.ToArray());
        Assert.True(host.Log.Contains("Sound 'gone' could not be read", LogLevel.Error));
    }

    [Theory]
    [InlineData("noise.ogg")]
    [InlineData("broken.wav")]
    [InlineData("absent.wav")]
    public void A_file_with_broken_headers_or_none_at_all_is_refused_at_load(string file)
    {
        using var host = new HeadlessHost();
        string path = _folder.File(file);
        // The name absent.wav matches neither branch, so no file is written for it and LoadFile
        // meets a path that does not exist.
        if (file == "noise.ogg")
        {
            var bytes = SoundFixtures.Tone();
            // The identification header is spoilt; the rest is as it was.
            bytes[27 + bytes[26] + 1] = (byte)'x';
            File.WriteAllBytes(path, bytes);
        }
        else if (file == "broken.wav")
        {
            var bytes = LongWav();
            // The format chunk claims more than the file holds.
            BitConverter.GetBytes(uint.MaxValue).CopyTo(bytes, 16);
            File.WriteAllBytes(path, bytes);
        }

        Assert.Null(AudioClip.LoadFile(path, "bad"));
        Assert.True(host.Log.Contains("Sound 'bad'", LogLevel.Error));
    }
    /// <summary>
    /// Writes a file and then gives it a chosen write time. The time has to be set last, because
    /// writing the content would move it to the present.
    /// </summary>
    private string WriteSettled(string name, byte[] bytes, DateTime written)
    {
        string path = Write(name, bytes);
        File.SetLastWriteTimeUtc(path, written);
        return path;
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Clips_of_one_unchanged_file_are_each_their_own_and_a_change_to_one_reaches_no_other(string file)
    {
        var bytes = Bytes(file);
        string path = WriteSettled(file, bytes, DateTime.UtcNow.AddHours(-1));
        var first = AudioClip.LoadFile(path, "first")!;
        var second = AudioClip.LoadFile(path, "second")!;
        var expected = AudioClip.Load(bytes, "reference")!.Data.ToArray();

        // Writes a single frame into the first clip while the second is still undecoded. If the
        // clips shared a buffer, the 0.25 would show up in the second or in the third, which is
        // loaded only afterwards.
        Assert.True(first.SetData(Enumerable.Repeat(0.25f, first.channels).ToArray(), 0));

        Assert.Equal(expected, second.Data.ToArray());
        Assert.Equal(expected, AudioClip.LoadFile(path, "third")!.Data.ToArray());
        // Guards the checks above: without a real change in the first clip they would prove
        // nothing.
        Assert.NotEqual(expected, first.Data.ToArray());
    }

    public static TheoryData<string, bool> Replacements => new()
    {
        { "short.wav", false }, { "short.wav", true }, { "long.wav", false }, { "long.wav", true },
    };

    [Theory]
    [MemberData(nameof(Replacements))]
    public void A_sound_file_replaced_under_its_name_is_read_again(string file, bool sameLength)
    {
        // Builds 40 or 6000 mono samples, which is 80 or 12000 bytes of data.
        var mono = new WavBuilder { Channels = 1, SampleRate = 8000, Data = WavBuilder.Int16(Enumerable.Range(0, file == "long.wav" ? 6000 : 40).Select(i => (short)i).ToArray()) }.Build();
        // The same bytes read as stereo at another rate; or a longer file.
        var stereo = (byte[])mono.Clone();
        if (sameLength)
        {
            var header = new WavBuilder { Channels = 2, SampleRate = 11025, Data = [] }.Build();
            // Copies the 16 bytes of format fields, from the tag to the bits per sample, over
            // those of the mono file. Length and samples stay the same, but 40 mono frames now
            // read as 20 stereo ones.
            header.AsSpan(20, 16).CopyTo(stereo.AsSpan(20));
        }
        else
        {
            stereo = new WavBuilder { Channels = 2, SampleRate = 11025, Data = WavBuilder.Int16(Enumerable.Range(0, 7000).Select(i => (short)i).ToArray()) }.Build();
        }
        var written = DateTime.UtcNow.AddHours(-2);
        string path = WriteSettled(file, mono, written);
        Assert.Equal((1, 8000), Format(AudioClip.LoadFile(path, "before")!));

        // Just one outward sign of the replacement is left in each case: a later write time when
        // the length is the same, or another length when the time is the same. Either must be
        // enough to have the file read again.
        WriteSettled(file, stereo, sameLength ? written.AddMinutes(1) : written);

        Assert.Equal((2, 11025), Format(AudioClip.LoadFile(path, "after")!));
    }

    private static (int, int) Format(AudioClip clip) => (clip.channels, clip.frequency);
}
