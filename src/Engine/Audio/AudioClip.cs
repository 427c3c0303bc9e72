namespace Velorin.Engine;

/// <summary>
/// A sound held in memory as interleaved float samples (-1..1). Loaded from PCM WAV or Ogg Vorbis
/// bytes, or made empty and filled with <see cref="SetData"/>. A clip loaded from bytes checks its
/// headers when loaded and decodes its samples on first use: a scene loads every built-in sound,
/// and decoding them all up front costs a start for sounds never played. Its length comes from
/// the headers (a WAV file's data size, an Ogg stream's last page) until then, so a playing
/// voice's clock decodes nothing. A clip loaded from a file reads only the file's first bytes when
/// loaded (enough to check the headers) and the rest on first use.
/// </summary>
public sealed class AudioClip : Asset
{
    private float[]? _data;
    private byte[]? _encoded;

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        this.name = name;
        _data = data;
        this.channels = channels;
        this.frequency = frequency;
    }

    private AudioClip(string name, byte[] encoded, OggFormat format)
    {
        this.name = name;
        _encoded = encoded;
        channels = format.Channels;
        frequency = format.Frequency;
        _declaredFrames = FrameCountOf(encoded);
    }

    private AudioClip(string name, string file, OggFormat format)
    {
        this.name = name;
        _file = file;
        channels = format.Channels;
        frequency = format.Frequency;
        _framesUnread = true;
    }

    private AudioClip(string name, string file, WavDecoder.WavLayout layout)
    {
        this.name = name;
        _file = file;
        _wavLayout = layout;
        channels = layout.Format.Channels;
        frequency = layout.Format.Frequency;
        _declaredFrames = layout.Frames;
    }

    private AudioClip(string name, byte[] encoded, WavDecoder.WavLayout layout)
    {
        this.name = name;
        _encoded = encoded;
        _wavLayout = layout;
        channels = layout.Format.Channels;
        frequency = layout.Format.Frequency;
        _declaredFrames = layout.Frames;
    }

    // Set for a WAV clip whose samples wait in _encoded; an Ogg clip's wait without it.
    private readonly WavDecoder.WavLayout? _wavLayout;

    // The stream's own count of sample frames, which answers the length until the samples are decoded.
    private int? _declaredFrames;

    // The file whose bytes wait on disk until the samples are first used; its Ogg frame count is
    // read from its last page when the length is first asked.
    private readonly string? _file;
    private bool _framesUnread;

    /// <summary>How much of a file a load reads to check its headers.</summary>
    internal const int HeadBytes = 4096;

    private int? DeclaredFrames
    {
        get
        {
            if (_framesUnread)
            {
                _framesUnread = false;
                _declaredFrames = ReadTailFrames();
            }
            return _declaredFrames;
        }
    }

    /// <summary>Whether the samples are in memory; an Ogg clip decodes them on first use.</summary>
    internal bool IsDecoded => _data is not null;

    /// <summary>Samples per channel (sample frames).</summary>
    public int samples => _data is null && DeclaredFrames is { } frames ? frames : Samples.Length / channels;

    public int channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int frequency { get; }

    /// <summary>Seconds of sound.</summary>
    public float length => (float)samples / frequency;

    /// <summary>Counts changes made with <see cref="SetData"/>; backends reload the sound when it moves.</summary>
    public int Version { get; private set; }

    /// <summary>The interleaved samples, for backends that hand them to a device.</summary>
    internal ReadOnlySpan<float> Data => Samples;

    private float[] Samples => _data ??= DecodeEncoded();

    /// <summary>A silent clip of <paramref name="lengthSamples"/> frames.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency)
    {
        CheckFormat(channels, frequency);
        if (lengthSamples < 0) throw new ArgumentOutOfRangeException(nameof(lengthSamples), "A clip cannot have a negative length.");
        return new AudioClip(name, new float[checked(lengthSamples * channels)], channels, frequency);
    }

    /// <summary>Copies interleaved samples into <paramref name="data"/> from frame <paramref name="offsetSamples"/>; false when it does not fit.</summary>
    public bool GetData(float[] data, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(data);
        long start = (long)offsetSamples * channels;
        var samples = Samples;
        if (offsetSamples < 0 || start + data.Length > samples.Length) return false;
        Array.Copy(samples, start, data, 0, data.Length);
        return true;
    }

    /// <summary>Writes interleaved samples from frame <paramref name="offsetSamples"/>; false when they do not fit.</summary>
    public bool SetData(float[] data, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(data);
        long start = (long)offsetSamples * channels;
        if (!IsAlive) return false;
        var samples = Samples;
        if (offsetSamples < 0 || start + data.Length > samples.Length) return false;
        Array.Copy(data, 0, samples, start, data.Length);
        Version++;
        return true;
    }

    /// <summary>Decodes a PCM WAV file; throws <see cref="InvalidDataException"/> for a malformed or unsupported one.</summary>
    public static AudioClip FromWav(ReadOnlySpan<byte> bytes, string name)
    {
        var wav = WavDecoder.Decode(bytes);
        return new AudioClip(name, wav.Samples, wav.Channels, wav.Frequency);
    }

    /// <summary>
    /// An Ogg Vorbis clip; throws <see cref="InvalidDataException"/> when its headers are malformed.
    /// The samples are decoded on first use; audio data that turns out broken then is logged and
    /// gives silence of no length.
    /// </summary>
    public static AudioClip FromOgg(byte[] bytes, string name)
    {
        var format = OggDecoder.ReadFormat(bytes);
        // Our own copy: the caller may reuse its buffer before the clip is first played.
        return new AudioClip(name, (byte[])bytes.Clone(), format);
    }

    /// <summary>Decodes WAV or Ogg Vorbis bytes by their signature; null (with the reason logged) when they are neither or broken.</summary>
    public static AudioClip? Load(byte[] bytes, string name)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        try
        {
            if (WavDecoder.HasSignature(bytes))
            {
                var layout = WavDecoder.ReadLayout(bytes);
                // Our own copy of the samples: the caller may reuse its buffer before the clip is first played.
                return new AudioClip(name, bytes.AsSpan(layout.DataStart, layout.DataSize).ToArray(), layout with { DataStart = 0 });
            }
            if (OggDecoder.HasSignature(bytes)) return FromOgg(bytes, name);
            EngineLog.Error($"Sound '{name}' is neither WAV nor Ogg Vorbis.");
        }
        catch (InvalidDataException ex)
        {
            EngineLog.Error($"Sound '{name}' could not be read: {ex.Message}");
        }
        return null;
    }

    /// <summary>
    /// The clip of a sound file: the first bytes are read and the headers checked now, the rest of
    /// the file on first use. Null (with the reason logged) when it cannot be read, is neither WAV
    /// nor Ogg Vorbis, or its headers are broken. What the headers say is kept for the process
    /// while the file is unchanged, so later hosts loading the same sounds only look at the files.
    /// </summary>
    public static AudioClip? LoadFile(string file, string name)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(name);
        try
        {
            var head = s_heads.Get(file);
            if (head.Whole is { } whole) return Load(whole, name);
            if (head.Wav is { } layout) return new AudioClip(name, file, layout);
            if (head.Ogg is { } format) return new AudioClip(name, file, format);
            // Chunks before the samples that outgrow the head: the file is read whole.
            if (head.WavReadWhole) return Load(File.ReadAllBytes(file), name);
            EngineLog.Error($"Sound '{name}' is neither WAV nor Ogg Vorbis.");
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Sound '{name}' could not be read: {ex.Message}");
        }
        return null;
    }

    private static readonly SharedFileCache<FileHead> s_heads = new(ReadHead);

    /// <summary>What a sound file's first bytes say; a broken header throws and is not kept.</summary>
    private static FileHead ReadHead(string file)
    {
        byte[] head;
        long length;
        using (var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1))
        {
            length = stream.Length;
            head = new byte[(int)Math.Min(length, HeadBytes)];
            stream.ReadExactly(head);
        }
        // A small file is in hand whole; each clip copies what it keeps of it.
        if (head.Length == length) return new FileHead(head, null, null, false);
        if (WavDecoder.HasSignature(head)) return WavDecoder.ReadLayout(head, length) is { } layout ? new FileHead(null, layout, null, false) : new FileHead(null, null, null, true);
        if (OggDecoder.HasSignature(head)) return new FileHead(null, null, OggDecoder.ReadFormat(head), false);
        return new FileHead(null, null, null, false);
    }

    /// <summary>A sound file's head as read: the whole small file, a WAV layout, an Ogg format, a WAV to read whole, or none of them.</summary>
    private sealed record FileHead(byte[]? Whole, WavDecoder.WavLayout? Wav, OggFormat? Ogg, bool WavReadWhole);

    /// <summary>The frame count on the file's last page; null when the file no longer reads or no page says.</summary>
    private int? ReadTailFrames()
    {
        try
        {
            using var stream = new FileStream(_file!, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            var tail = new byte[(int)Math.Min(stream.Length, OggDecoder.LastPageReach)];
            stream.Seek(-tail.Length, SeekOrigin.End);
            stream.ReadExactly(tail);
            return FrameCountOf(tail);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The Ogg stream's frame count from its last page, when one says and it fits a clip's length.</summary>
    private static int? FrameCountOf(ReadOnlySpan<byte> encoded)
        => OggDecoder.ReadFrameCount(encoded) is { } frames && frames <= int.MaxValue ? (int)frames : null;

    /// <summary>The whole file of a clip loaded from one; null (logged) when it no longer reads.</summary>
    private byte[]? ReadFile()
    {
        if (_file is null) return null;
        try
        {
            return File.ReadAllBytes(_file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Sound '{name}' could not be read: {ex.Message}; it stays silent.");
            return null;
        }
    }

    private float[] DecodeEncoded()
    {
        var encoded = _encoded ?? ReadFile();
        _encoded = null;
        if (encoded is null) return [];
        if (_wavLayout is { } layout)
        {
            // The data was checked when loaded; a file read only now may have been cut since.
            if (encoded.Length < layout.DataStart + layout.DataSize)
            {
                EngineLog.Error($"Sound '{name}' is shorter than when it was loaded; it stays silent.");
                return [];
            }
            return WavDecoder.Decode(encoded, layout).Samples;
        }
        try
        {
            var ogg = OggDecoder.Decode(encoded);
            if (ogg.Channels == channels && ogg.Frequency == frequency) return ogg.Samples;
            EngineLog.Error($"Sound '{name}' changed format while decoding; it stays silent.");
        }
        catch (InvalidDataException ex)
        {
            EngineLog.Error($"Sound '{name}' could not be decoded: {ex.Message}");
        }
        return [];
    }

    internal static void CheckFormat(int channels, int frequency)
    {
        if (channels is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(channels), "A clip has 1 to 8 channels.");
        if (frequency is < 1 or > 768_000) throw new ArgumentOutOfRangeException(nameof(frequency), "A clip's frequency must be positive and plausible.");
    }
}

/// <summary>Decoded sound: interleaved float samples and their format.</summary>
internal readonly record struct DecodedSound(float[] Samples, int Channels, int Frequency);
