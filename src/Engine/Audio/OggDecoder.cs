using System.Buffers.Binary;
using NVorbis;

namespace Velorin.Engine;

/// <summary>Decodes a whole Ogg Vorbis file into memory through NVorbis.</summary>
internal static class OggDecoder
{
    public static bool HasSignature(ReadOnlySpan<byte> bytes) => bytes.Length >= 4 && bytes[..4].SequenceEqual("OggS"u8);

    /// <summary>
    /// The format from the stream's identification header, read straight from the first page:
    /// opening a full reader also builds the codebooks, which costs more than a start can spare
    /// for sounds that may never play. Throws <see cref="InvalidDataException"/> when it is malformed.
    /// </summary>
    public static OggFormat ReadFormat(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (!HasSignature(bytes)) throw new InvalidDataException("Not an Ogg file.");
        ReadOnlySpan<byte> page = bytes;
        // The first page starts the stream alone and holds the whole 30-byte identification header.
        if (page.Length < 27 || page[4] != 0 || (page[5] & 0x02) == 0) throw new InvalidDataException("The Vorbis stream is malformed: the first page does not start a stream.");
        int segments = page[26];
        int body = 27 + segments;
        if (segments == 0 || page.Length < body + 30 || page[27] < 30) throw new InvalidDataException("The Vorbis stream is malformed: the identification header is missing.");
        var id = page.Slice(body, 30);
        if (id[0] != 1 || !id.Slice(1, 6).SequenceEqual("vorbis"u8)) throw new InvalidDataException("The Vorbis stream is malformed: the first packet is not an identification header.");
        int channels = id[11];
        long frequency = BinaryPrimitives.ReadUInt32LittleEndian(id.Slice(12, 4));
        int small = id[28] & 0x0F, large = id[28] >> 4;
        bool plausible = BinaryPrimitives.ReadUInt32LittleEndian(id.Slice(7, 4)) == 0
            && small is >= 6 and <= 13 && large is >= 6 and <= 13 && small <= large && (id[29] & 1) == 1;
        if (!plausible) throw new InvalidDataException("The Vorbis stream is malformed: the identification header is invalid.");
        if (channels is < 1 or > 8 || frequency is < 1 or > int.MaxValue) throw new InvalidDataException("The Vorbis stream has an unsupported format.");
        return new OggFormat(channels, (int)frequency);
    }

    /// <summary>
    /// How far from the end the last page's header can start: a page is at most 65 307 bytes, and
    /// its 27-byte header is read whole.
    /// </summary>
    public const int LastPageReach = 65_307 + 27;

    /// <summary>
    /// Sample frames of the stream as its last page tells (the granule position where it ends), so a
    /// length is known without decoding; null when no page near the end says.
    /// </summary>
    public static long? ReadFrameCount(ReadOnlySpan<byte> bytes)
    {
        int from = Math.Max(0, bytes.Length - LastPageReach);
        for (int i = bytes.Length - 27; i >= from; i--)
        {
            if (bytes[i] != (byte)'O' || !bytes.Slice(i, 4).SequenceEqual("OggS"u8) || bytes[i + 4] != 0) continue;
            long granule = BinaryPrimitives.ReadInt64LittleEndian(bytes.Slice(i + 6, 8));
            return granule >= 0 ? granule : null;
        }
        return null;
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
