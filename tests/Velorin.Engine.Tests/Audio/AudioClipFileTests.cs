using Velorin.Engine;

namespace Velorin.Engine.Tests.Audio;

/// <summary>Clips loaded from files: the headers are checked at load, the rest of the file is read on first use.</summary>
public sealed class AudioClipFileTests : IDisposable
{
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
}
