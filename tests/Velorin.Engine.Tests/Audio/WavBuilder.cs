/*
 * Build writes a RIFF file from the public fields, which a test sets beforehand. Fields left null
 * are derived from the others; a set one is written as it stands, even if it contradicts them.
 */
using System.Buffers.Binary;

namespace Velorin.Engine.Tests.Audio;

/// <summary>Writes small WAV files for the decoder tests, with every header field open to tampering.</summary>
internal sealed class WavBuilder
{
    public ushort FormatTag = 1;
    public ushort Channels = 1;
    public uint SampleRate = 8000;
    public ushort BitsPerSample = 16;
    public ushort? BlockAlign;
    public uint? FmtSize;
    public uint? DataSize;
    public byte[] Data = [];
    public bool DataFirst;
    /// <summary>
    /// Written raw, so the caller supplies id, size and any pad byte.
    /// </summary>
    public byte[]? ExtraChunkBefore;

    public byte[] Build()
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(0u);
        w.Write("WAVE"u8);
        if (ExtraChunkBefore is not null) w.Write(ExtraChunkBefore);
        if (DataFirst) WriteData(w);
        w.Write("fmt "u8);
        w.Write(FmtSize ?? 16u);
        w.Write(FormatTag);
        w.Write(Channels);
        w.Write(SampleRate);
        // Integer division: 12 bits count as one byte, so such a test sets BlockAlign itself.
        ushort align = BlockAlign ?? (ushort)(Channels * (BitsPerSample / 8));
        w.Write(SampleRate * align);
        w.Write(align);
        w.Write(BitsPerSample);
        if (!DataFirst) WriteData(w);
        w.Flush();
        var bytes = ms.ToArray();
        // The total is known only now, so the size written as 0 is replaced. It leaves out the
        // first 8 bytes.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(4), (uint)(bytes.Length - 8));
        return bytes;
    }

    private void WriteData(BinaryWriter w)
    {
        // No pad byte follows, even after an odd length.
        w.Write("data"u8);
        w.Write(DataSize ?? (uint)Data.Length);
        w.Write(Data);
    }

    public static byte[] Int16(params short[] samples)
    {
        var bytes = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), samples[i]);
        return bytes;
    }

    /// <summary>A mono 16-bit clip of <paramref name="seconds"/> at <paramref name="rate"/> Hz.</summary>
    public static byte[] Silence(float seconds, uint rate = 1000)
        => new WavBuilder { SampleRate = rate, Data = new byte[(int)(seconds * rate) * 2] }.Build();
}
