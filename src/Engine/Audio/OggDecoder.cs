using NVorbis;

namespace Velorin.Engine;

/// <summary>Decodes a whole Ogg Vorbis file into memory through NVorbis.</summary>
internal static class OggDecoder
{
    public static bool HasSignature(ReadOnlySpan<byte> bytes) => bytes.Length >= 4 && bytes[..4].SequenceEqual("OggS"u8);

    public static DecodedSound Decode(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (!HasSignature(bytes)) throw new InvalidDataException("Not an Ogg file.");
        try
        {
            using var reader = new VorbisReader(new MemoryStream(bytes, writable: false), closeOnDispose: true);
            int channels = reader.Channels;
            int frequency = reader.SampleRate;
            if (channels is < 1 or > 8 || frequency < 1) throw new InvalidDataException("The Vorbis stream has an unsupported format.");
            var samples = new List<float>(checked((int)Math.Clamp(reader.TotalSamples * channels, 0, 1 << 26)));
            var buffer = new float[4096 * channels];
            int read;
            while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
            {
                for (int i = 0; i < read; i++) samples.Add(buffer[i]);
            }
            // A torn last frame is dropped so every channel has the same number of samples.
            int whole = samples.Count - (samples.Count % channels);
            return new DecodedSound(samples.GetRange(0, whole).ToArray(), channels, frequency);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or IndexOutOfRangeException or EndOfStreamException or NotSupportedException)
        {
            throw new InvalidDataException($"The Vorbis stream is malformed: {ex.Message}", ex);
        }
    }
}
