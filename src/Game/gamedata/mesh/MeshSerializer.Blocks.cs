/*
 * Packs vertex data into binary blocks and unpacks it again. Each block kind has a private decoder
 * that fills a span the caller supplies, a public reader that allocates an array and passes it to
 * that decoder, and a public writer. The 16-bit blocks store float bounds first and then steps
 * between them, while the byte blocks use one fixed scale and store no bounds. No block records
 * its own element count, so a reader must be given the count that was written and take the blocks
 * in the order they were written.
 */
using System.Buffers.Binary;
using System.Numerics;
using Velorin.Engine;

namespace Velorin.GameData;

public static partial class MeshSerializer
{
    /// <summary>
    /// The highest 16-bit step: step 0 decodes to the minimum bound and 65535 to the maximum.
    /// Writers and decoders share it, so changing it alters how existing data reads.
    /// </summary>
    private const float Quantum16 = 65535f;

    /// <summary>Positions: the box bounds (x, y, z minimum and maximum), then three 16-bit steps inside the box per vertex.</summary>
    public static Vector3[] ReadVector3Array16Bit(int count, MeshDataReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        var result = new Vector3[count];
        DecodeVector3Array16Bit(reader, result);
        return result;
    }

    /// <summary>
    /// Consumes 24 bytes of bounds even when the span is empty, whereas the writer emits nothing
    /// for no vertices, so a caller with a zero count has to skip this call.
    /// </summary>
    private static void DecodeVector3Array16Bit(MeshDataReader reader, Span<Vector3> result)
    {
        float xMin = reader.ReadSingle(), xMax = reader.ReadSingle();
        float yMin = reader.ReadSingle(), yMax = reader.ReadSingle();
        float zMin = reader.ReadSingle(), zMax = reader.ReadSingle();
        int count = result.Length;
        float xSpan = xMax - xMin, ySpan = yMax - yMin, zSpan = zMax - zMin;
        var data = reader.Take(count * 6);
        for (int i = 0; i < count; i++)
        {
            var q = data.Slice(i * 6, 6);
            // With bounds 2 and 4, step 32768 gives 2 + 2 × 32768 ÷ 65535, about 3.00002.
            float x = xMin + (xSpan * (BinaryPrimitives.ReadUInt16LittleEndian(q) / Quantum16));
            float y = yMin + (ySpan * (BinaryPrimitives.ReadUInt16LittleEndian(q[2..]) / Quantum16));
            float z = zMin + (zSpan * (BinaryPrimitives.ReadUInt16LittleEndian(q[4..]) / Quantum16));
            result[i] = new Vector3(x, y, z);
        }
    }

    /// <summary>Writes the positions inside a box that spans at least 0.001 on every axis, centred on the first position to begin with.</summary>
    public static void WriteVector3Array16Bit(ReadOnlySpan<Vector3> values, BinaryWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        if (values.Length == 0) return;
        // The starting size gives a single vertex or a flat mesh a span to divide by below, where
        // a box of the bare points would lead to 0 ÷ 0.
        var box = new Bounds(values[0], new Vector3(0.001f));
        foreach (var v in values) box.Encapsulate(v);
        var min = box.center - box.extents;
        var max = box.center + box.extents;
        writer.Write(min.X);
        writer.Write(max.X);
        writer.Write(min.Y);
        writer.Write(max.Y);
        writer.Write(min.Z);
        writer.Write(max.Z);
        var span = max - min;
        foreach (var v in values)
        {
            // For x values 1, 2 and 3 the box runs from 0.9995 to 3, so 2 is stored as step 32775
            // and reads back as about 1.99998.
            writer.Write(Quantize16((v.X - min.X) / span.X));
            writer.Write(Quantize16((v.Y - min.Y) / span.Y));
            writer.Write(Quantize16((v.Z - min.Z) / span.Z));
        }
    }

    /// <summary>Normals: three bytes per vertex, each (b − 128) ÷ 127.</summary>
    public static Vector3[] ReadVector3ArrayBytes(int count, MeshDataReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        var result = new Vector3[count];
        DecodeVector3ArrayBytes(reader, result);
        return result;
    }

    private static void DecodeVector3ArrayBytes(MeshDataReader reader, Span<Vector3> result)
    {
        var data = reader.Take(result.Length * 3);
        for (int i = 0; i < result.Length; i++) result[i] = new Vector3(Unbyte(data[i * 3]), Unbyte(data[(i * 3) + 1]), Unbyte(data[(i * 3) + 2]));
    }

    /// <summary>
    /// Components are expected within −1 to 1. Larger ones are clamped one by one, which can turn
    /// the vector: (2, 1, 0) reads back as (1, 1, 0).
    /// </summary>
    public static void WriteVector3ArrayBytes(ReadOnlySpan<Vector3> values, BinaryWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        foreach (var v in values)
        {
            writer.Write(Byte(v.X));
            writer.Write(Byte(v.Y));
            writer.Write(Byte(v.Z));
        }
    }

    /// <summary>Tangents: four bytes per vertex, decoded as the normals are.</summary>
    public static Vector4[] ReadVector4ArrayBytes(int count, MeshDataReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        var result = new Vector4[count];
        DecodeVector4ArrayBytes(reader, result);
        return result;
    }

    private static void DecodeVector4ArrayBytes(MeshDataReader reader, Span<Vector4> result)
    {
        var data = reader.Take(result.Length * 4);
        for (int i = 0; i < result.Length; i++)
        {
            var b = data.Slice(i * 4, 4);
            result[i] = new Vector4(Unbyte(b[0]), Unbyte(b[1]), Unbyte(b[2]), Unbyte(b[3]));
        }
    }

    /// <summary>
    /// W uses the same scale as the other components, so a w of −1 or 1 survives exactly, as byte 1
    /// or 255.
    /// </summary>
    public static void WriteVector4ArrayBytes(ReadOnlySpan<Vector4> values, BinaryWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        foreach (var v in values)
        {
            writer.Write(Byte(v.X));
            writer.Write(Byte(v.Y));
            writer.Write(Byte(v.Z));
            writer.Write(Byte(v.W));
        }
    }

    /// <summary>UVs: u and v bounds (minimum, maximum each), then two 16-bit steps per vertex.</summary>
    public static Vector2[] ReadVector2Array16Bit(int count, MeshDataReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        var result = new Vector2[count];
        DecodeVector2Array16Bit(reader, result);
        return result;
    }

    /// <summary>
    /// Takes 16 bytes of bounds before the steps, also for an empty span, which is why
    /// ReadVertexBlocks checks the vertex count before calling it.
    /// </summary>
    private static void DecodeVector2Array16Bit(MeshDataReader reader, Span<Vector2> result)
    {
        float uMin = reader.ReadSingle(), uMax = reader.ReadSingle();
        float vMin = reader.ReadSingle(), vMax = reader.ReadSingle();
        int count = result.Length;
        float uSpan = uMax - uMin, vSpan = vMax - vMin;
        var data = reader.Take(count * 4);
        for (int i = 0; i < count; i++)
        {
            var q = data.Slice(i * 4, 4);
            float u = uMin + (uSpan * (BinaryPrimitives.ReadUInt16LittleEndian(q) / Quantum16));
            float v = vMin + (vSpan * (BinaryPrimitives.ReadUInt16LittleEndian(q[2..]) / Quantum16));
            result[i] = new Vector2(u, v);
        }
    }

    /// <summary>Writes the UVs inside bounds that start 0.001 around the first UV and widen to take in every one.</summary>
    public static void WriteVector2Array16Bit(ReadOnlySpan<Vector2> values, BinaryWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        if (values.Length == 0) return;
        // The margin keeps the span from being 0 when all UVs are equal. With u values 0 and 1 the
        // bounds become −0.001 and 1, so u = 0 is stored as step 65.
        var min = values[0] - new Vector2(0.001f);
        var max = values[0] + new Vector2(0.001f);
        foreach (var uv in values)
        {
            min = Vector2.Min(min, uv);
            max = Vector2.Max(max, uv);
        }
        writer.Write(min.X);
        writer.Write(max.X);
        writer.Write(min.Y);
        writer.Write(max.Y);
        var span = max - min;
        foreach (var uv in values)
        {
            writer.Write(Quantize16((uv.X - min.X) / span.X));
            writer.Write(Quantize16((uv.Y - min.Y) / span.Y));
        }
    }

    /// <summary>
    /// The cast drops the fraction, so 0.5 gives 32767.5 and is stored as 32767. The clamp stops
    /// rounding at the box edge from leaving the 16-bit range, and the ushort return type selects
    /// the two-byte overload of Write.
    /// </summary>
    private static ushort Quantize16(float fraction) => (ushort)Math.Clamp(fraction * Quantum16, 0f, Quantum16);

    /// <summary>
    /// Byte 128 is exactly 0, 1 is −1 and 255 is 1. Byte 0 gives about −1.008, and Byte produces it
    /// only for inputs below −1.
    /// </summary>
    private static float Unbyte(byte b) => (b - 128) / 127f;

    /// <summary>
    /// Inverse of Unbyte up to truncation: 0.5 gives 191.5, is stored as 191 and reads back as 63 ÷
    /// 127, about 0.496.
    /// </summary>
    private static byte Byte(float c) => (byte)Math.Clamp((c * 127f) + 128f, 0f, 255f);
}
