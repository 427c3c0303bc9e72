using System.Buffers.Binary;

namespace Velorin.Engine;

/// <summary>
/// Reads RIFF/WAVE files holding integer PCM (8, 16, 24 or 32 bits) or IEEE float (32 or 64 bits),
/// plain or in the extensible format. Every size field is checked against the bytes actually
/// there, so a truncated or lying header is rejected instead of read past.
/// </summary>
internal static class WavDecoder
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    public static bool HasSignature(ReadOnlySpan<byte> bytes)
        => bytes.Length >= 12 && bytes[..4].SequenceEqual("RIFF"u8) && bytes.Slice(8, 4).SequenceEqual("WAVE"u8);

    public static DecodedSound Decode(ReadOnlySpan<byte> bytes)
    {
        var layout = ReadLayout(bytes);
        return Decode(bytes, layout);
    }

    /// <summary>The samples of a file whose layout <see cref="ReadLayout"/> read.</summary>
    public static DecodedSound Decode(ReadOnlySpan<byte> bytes, WavLayout layout)
        => new(ReadSamples(bytes.Slice(layout.DataStart, layout.DataSize), layout.Format), layout.Format.Channels, layout.Format.Frequency);

    /// <summary>
    /// Checks the file and finds its format and sample data without converting any sample; throws
    /// <see cref="InvalidDataException"/> for a malformed or unsupported file, as decoding would.
    /// </summary>
    public static WavLayout ReadLayout(ReadOnlySpan<byte> bytes)
        => ReadLayout(bytes, bytes.Length) ?? throw new InvalidDataException("The file has no data chunk.");

    /// <summary>
    /// The layout of a file of <paramref name="length"/> bytes from its first bytes
    /// (<paramref name="head"/>), checked as <see cref="ReadLayout(ReadOnlySpan{byte})"/> checks a
    /// whole file; null when the head ends before the data chunk starts, so more of the file is needed.
    /// </summary>
    internal static WavLayout? ReadLayout(ReadOnlySpan<byte> head, long length)
    {
        if (!HasSignature(head)) throw new InvalidDataException("Not a RIFF/WAVE file.");
        Format? format = null;
        long position = 12;
        while (position + 8 <= length)
        {
            if (position + 8 > head.Length) return null;
            int at = (int)position;
            var id = head.Slice(at, 4);
            uint declared = BinaryPrimitives.ReadUInt32LittleEndian(head.Slice(at + 4, 4));
            long bodyStart = position + 8;
            long available = length - bodyStart;
            if (id.SequenceEqual("fmt "u8))
            {
                if (declared > available) throw new InvalidDataException("The format chunk runs past the end of the file.");
                if (bodyStart + declared > head.Length) return null;
                format = ReadFormat(head.Slice((int)bodyStart, (int)declared));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (format is null) throw new InvalidDataException("The data chunk comes before the format chunk.");
                // Writers that stream leave the size unknown (0 or all ones); what is there is the data.
                long size = declared > available ? available : declared;
                if (bodyStart + size > int.MaxValue) throw new InvalidDataException("The file is too large.");
                return new WavLayout(format.Value, (int)bodyStart, (int)size);
            }
            else if (declared > available)
            {
                break;
            }
            // Chunks are padded to an even length.
            long next = bodyStart + declared + (declared & 1);
            if (next > length) break;
            position = next;
        }
        throw new InvalidDataException(format is null ? "The file has no format chunk." : "The file has no data chunk.");
    }

    /// <summary>Where a checked file's samples are and how they are stored.</summary>
    internal readonly record struct WavLayout(Format Format, int DataStart, int DataSize)
    {
        /// <summary>Whole sample frames in the data (a torn last frame is dropped).</summary>
        public int Frames => DataSize / Format.BytesPerFrame;
    }

    internal readonly record struct Format(int Channels, int Frequency, int BitsPerSample, bool IsFloat)
    {
        public int BytesPerFrame => Channels * (BitsPerSample / 8);
    }

    private static Format ReadFormat(ReadOnlySpan<byte> chunk)
    {
        if (chunk.Length < 16) throw new InvalidDataException("The format chunk is too short.");
        ushort tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
        uint frequency = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
        int blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(chunk[12..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
        if (tag == FormatExtensible)
        {
            // The sub-format GUID starts with the plain format tag.
            if (chunk.Length < 40) throw new InvalidDataException("The extensible format chunk is too short.");
            tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
        }
        bool isFloat = tag switch
        {
            FormatPcm => false,
            FormatFloat => true,
            _ => throw new InvalidDataException($"Sample format {tag} is not PCM or float."),
        };
        if (channels is < 1 or > 8) throw new InvalidDataException($"{channels} channels are not supported.");
        if (frequency is < 1 or > 768_000) throw new InvalidDataException($"A sample rate of {frequency} Hz is not supported.");
        bool bitsOk = isFloat ? bits is 32 or 64 : bits is 8 or 16 or 24 or 32;
        if (!bitsOk) throw new InvalidDataException($"{bits}-bit {(isFloat ? "float" : "PCM")} samples are not supported.");
        var format = new Format(channels, (int)frequency, bits, isFloat);
        if (blockAlign != format.BytesPerFrame) throw new InvalidDataException("The block alignment does not match the channels and sample size.");
        return format;
    }

    private static float[] ReadSamples(ReadOnlySpan<byte> data, Format format)
    {
        int frames = data.Length / format.BytesPerFrame;
        int bytesPerSample = format.BitsPerSample / 8;
        var samples = new float[frames * format.Channels];
        for (int i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * bytesPerSample, bytesPerSample);
            samples[i] = (format.IsFloat, format.BitsPerSample) switch
            {
                (true, 32) => BinaryPrimitives.ReadSingleLittleEndian(s),
                (true, _) => (float)BinaryPrimitives.ReadDoubleLittleEndian(s),
                (false, 8) => (s[0] - 128) / 128f,
                (false, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (false, 24) => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        return samples;
    }
}
