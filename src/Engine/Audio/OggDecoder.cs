using NVorbis;

namespace Velorin.Engine;

/// <summary>Decodes a whole Ogg Vorbis file into memory through NVorbis.</summary>
internal static class OggDecoder
{
    public static bool HasSignature(ReadOnlySpan<byte> bytes) => bytes.Length >= 4 && bytes[..4].SequenceEqual("OggS"u8);

    /// <summary>The format from the stream's headers, without decoding audio; throws <see cref="InvalidDataException"/> when they are malformed.</summary>
    public static OggFormat ReadFormat(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        try
        {
            using var reader = Open(bytes);
            return new OggFormat(reader.Channels, reader.SampleRate);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or IndexOutOfRangeException or EndOfStreamException or NotSupportedException)
        {
            throw new InvalidDataException($"The Vorbis stream is malformed: {ex.Message}", ex);
        }
    }

    public static DecodedSound Decode(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        try
        {
            using var reader = Open(bytes);
            int channels = reader.Channels;
            int frequency = reader.SampleRate;
            // Decoded straight into one growing array: the declared length is a hint, not a promise.
            var samples = new float[Math.Max(4096 * channels, (int)Math.Clamp(reader.TotalSamples * channels, 0, 1 << 26))];
            int count = 0, read;
            while (true)
            {
                if (samples.Length - count < 4096 * channels) Array.Resize(ref samples, checked(samples.Length * 2));
                read = reader.ReadSamples(samples, count, samples.Length - count);
                if (read <= 0) break;
                count += read;
            }
            // A torn last frame is dropped so every channel has the same number of samples.
            int whole = count - (count % channels);
            Array.Resize(ref samples, whole);
            return new DecodedSound(samples, channels, frequency);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or IndexOutOfRangeException or EndOfStreamException or NotSupportedException)
        {
            throw new InvalidDataException($"The Vorbis stream is malformed: {ex.Message}", ex);
        }
    }

    private static VorbisReader Open(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (!HasSignature(bytes)) throw new InvalidDataException("Not an Ogg file.");
        var reader = new VorbisReader(new MemoryStream(bytes, writable: false), closeOnDispose: true);
        if (reader.Channels is < 1 or > 8 || reader.SampleRate < 1)
        {
            reader.Dispose();
            throw new InvalidDataException("The Vorbis stream has an unsupported format.");
        }
        return reader;
    }
}

/// <summary>The format a Vorbis stream's headers declare.</summary>
internal readonly record struct OggFormat(int Channels, int Frequency);
