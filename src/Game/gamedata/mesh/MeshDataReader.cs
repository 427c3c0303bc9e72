using System.Buffers.Binary;

namespace Velorin.GameData;

/// <summary>
/// Little-endian reading over mesh file bytes. Blocks are taken whole, so data that ends inside a
/// block fails before any of it is decoded, with <see cref="EndOfStreamException"/>.
/// </summary>
public sealed class MeshDataReader
{
    private readonly byte[] _bytes;
    private int _position;

    public MeshDataReader(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        _bytes = bytes;
    }

    public int Position => _position;

    public int Remaining => _bytes.Length - _position;

    public byte ReadByte() => Take(1)[0];

    public ushort ReadUInt16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));

    public float ReadSingle() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    /// <summary>The next <paramref name="length"/> bytes, consumed.</summary>
    public ReadOnlySpan<byte> Take(int length)
    {
        if ((uint)length > (uint)Remaining) throw new EndOfStreamException("The mesh data ends before its last block is complete.");
        var span = new ReadOnlySpan<byte>(_bytes, _position, length);
        _position += length;
        return span;
    }
}
