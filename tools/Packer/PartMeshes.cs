using System.Globalization;
using System.Numerics;
using Velorin.Engine;
using Velorin.GameData;

namespace Velorin.Packer;

/// <summary>
/// The generated shape of every part and the mount points of chassis and stays. Lengths are in
/// car units: a tyre's outer radius is 0.1, so the ride heights of the tyre sizes (0.075 to 0.105,
/// the tyre scales 0.75 to 1.05 times 0.1) put every tyre on the ground, and a car is about one
/// unit long. The axles sit at the car pivot's height.
/// </summary>
internal static class PartMeshes
{
    public const float TireRadius = 0.1f;
    private const float TireWidth = 0.09f;
    private const float AxleX = 0.26f;
    private const float AxleZ = 0.26f;

    /// <summary>Texture regions (x, y, width, height) of a body shell: paint, glass and the decal area on the hull's top.</summary>
    public static readonly Vector4 PaintRegion = new(0.03f, 0.03f, 0.19f, 0.94f);
    public static readonly Vector4 GlassRegion = new(0.28f, 0.03f, 0.19f, 0.94f);
    public static readonly Vector4 DecalRegion = new(0.5f, 0f, 0.5f, 1f);

    public static Mesh Of(PartsType type, Dictionary<string, object?> record) => type switch
    {
        PartsType.body => Body(),
        PartsType.chassis => Chassis(record.GetValueOrDefault("rearBumper") is true),
        PartsType.motor => Motor(record.GetValueOrDefault("doubleShaft") is true),
        PartsType.gearset => MeshShapes.Box(new Vector3(0.1f, 0.06f, 0.08f), Vector3.Zero),
        PartsType.wheel => Wheel(record.OptionalFloat("radius", 12f)),
        PartsType.tire => Tire(record.OptionalFloat("thickness", 2f)),
        PartsType.battery => MeshShapes.Cylinder(0.045f, 0.32f, Vector3.UnitZ),
        PartsType.roller => MeshShapes.Cylinder(RollerRadius(record.GetValueOrDefault("size") as string), 0.04f, Vector3.UnitY),
        _ => Stay(),
    };

    /// <summary>A wheel fills the tyre's hole: its radius follows the record's (10.5 to 12.5), a little inside the tyre's sides.</summary>
    public static Mesh Wheel(float radius) => MeshShapes.Cylinder(TireRadius * (radius + 1.5f) / 15f, TireWidth - 0.006f, Vector3.UnitX, 20);

    /// <summary>A tyre of outer radius 0.1 whose tread is deeper the thicker the record says (1 to 3).</summary>
    public static Mesh Tire(float thickness) => MeshShapes.Ring(TireRadius, TireRadius - (0.012f + (thickness * 0.008f)), TireWidth);

    public static float RollerRadius(string? size) => size switch
    {
        "XS" => 0.035f,
        "S" => 0.04f,
        "L" => 0.05f,
        "XL" => 0.058f,
        _ => 0.045f,
    };

    /// <summary>The floor pan with its bumpers (sub-mesh 0) and the top, side rails and battery cover (sub-mesh 1).</summary>
    public static Mesh Chassis(bool rearBumper)
    {
        var builder = new MeshBuilder()
            .Add(MeshShapes.Box(new Vector3(0.4f, 0.035f, 0.9f), Vector3.Zero), new Vector3(0f, -0.03f, 0f), MeshBuilder.WholeTexture)
            .Add(MeshShapes.Box(new Vector3(0.5f, 0.03f, 0.07f), Vector3.Zero), new Vector3(0f, -0.035f, 0.47f), MeshBuilder.WholeTexture);
        if (rearBumper) builder.Add(MeshShapes.Box(new Vector3(0.5f, 0.03f, 0.07f), Vector3.Zero), new Vector3(0f, -0.035f, -0.47f), MeshBuilder.WholeTexture);
        builder.NextSubMesh()
            .Add(MeshShapes.Box(new Vector3(0.03f, 0.05f, 0.62f), Vector3.Zero), new Vector3(-0.17f, 0.01f, 0f), MeshBuilder.WholeTexture)
            .Add(MeshShapes.Box(new Vector3(0.03f, 0.05f, 0.62f), Vector3.Zero), new Vector3(0.17f, 0.01f, 0f), MeshBuilder.WholeTexture)
            .Add(MeshShapes.Box(new Vector3(0.22f, 0.04f, 0.3f), Vector3.Zero), new Vector3(0f, 0.005f, 0.05f), MeshBuilder.WholeTexture);
        return builder.Build();
    }

    /// <summary>A can motor: across the car for a single shaft, along it with the shaft out of both ends for a double shaft.</summary>
    public static Mesh Motor(bool doubleShaft)
    {
        var builder = new MeshBuilder();
        if (doubleShaft)
        {
            builder.Add(MeshShapes.Cylinder(0.05f, 0.16f, Vector3.UnitZ), Vector3.Zero, MeshBuilder.WholeTexture)
                .Add(MeshShapes.Cylinder(0.01f, 0.3f, Vector3.UnitZ, 8), Vector3.Zero, MeshBuilder.WholeTexture);
        }
        else
        {
            builder.Add(MeshShapes.Cylinder(0.05f, 0.15f, Vector3.UnitX), Vector3.Zero, MeshBuilder.WholeTexture)
                .Add(MeshShapes.Cylinder(0.01f, 0.22f, Vector3.UnitX, 8), new Vector3(0.03f, 0f, 0f), MeshBuilder.WholeTexture);
        }
        return builder.Build();
    }

    /// <summary>A stay: a plate across the car carrying a roller at each end.</summary>
    public static Mesh Stay() => MeshShapes.Box(new Vector3(0.5f, 0.02f, 0.08f), Vector3.Zero);

    /// <summary>
    /// A toy-car shell: a hull between the tyres whose top is the decal area, fenders over the
    /// tyres, a cabin with glass sides and a rear wing on two struts.
    /// </summary>
    public static Mesh Body()
    {
        var builder = new MeshBuilder();
        // Box faces: +X, −X, +Y (top), −Y, +Z (front), −Z.
        builder.Add(MeshShapes.Box(new Vector3(0.44f, 0.08f, 0.98f), Vector3.Zero), new Vector3(0f, 0.075f, -0.01f), face => face == 2 ? DecalRegion : PaintRegion);
        builder.Add(MeshShapes.Box(new Vector3(0.52f, 0.03f, 0.1f), Vector3.Zero), new Vector3(0f, 0.05f, 0.46f), PaintRegion);
        foreach (float x in (ReadOnlySpan<float>)[-AxleX, AxleX])
        {
            foreach (float z in (ReadOnlySpan<float>)[-AxleZ, AxleZ])
            {
                builder.Add(MeshShapes.Box(new Vector3(0.12f, 0.025f, 0.27f), Vector3.Zero), new Vector3(x, 0.115f, z), PaintRegion);
            }
        }
        builder.Add(MeshShapes.Box(new Vector3(0.3f, 0.09f, 0.36f), Vector3.Zero), new Vector3(0f, 0.16f, -0.06f), face => face is 2 or 3 ? PaintRegion : GlassRegion);
        builder.Add(MeshShapes.Box(new Vector3(0.52f, 0.02f, 0.12f), Vector3.Zero), new Vector3(0f, 0.24f, -0.42f), PaintRegion);
        foreach (float x in (ReadOnlySpan<float>)[-0.15f, 0.15f])
        {
            builder.Add(MeshShapes.Box(new Vector3(0.03f, 0.12f, 0.04f), Vector3.Zero), new Vector3(x, 0.17f, -0.42f), PaintRegion);
        }
        return builder.Build();
    }

    /// <summary>
    /// The mount-point text of a chassis (one position and rotation per mount slot, in slot order)
    /// or a stay (its left and right roller); nothing for the other parts.
    /// </summary>
    public static string? MountPoints(PartsType type, Dictionary<string, object?> record)
    {
        switch (type)
        {
            case PartsType.chassis:
                var motor = (record.GetValueOrDefault("centerWeight") as string) switch
                {
                    "F" => (new Vector3(0f, 0f, 0.34f), new Vector3(0.12f, 0f, 0.34f)),
                    "C" => (new Vector3(0f, 0.02f, 0f), new Vector3(0f, 0f, -0.2f)),
                    _ => (new Vector3(0f, 0f, -0.34f), new Vector3(0.12f, 0f, -0.34f)),
                };
                Vector3[] positions =
                [
                    Vector3.Zero, Vector3.Zero, motor.Item1, motor.Item2, new(-0.06f, 0.01f, 0.05f), new(0.06f, 0.01f, 0.05f),
                    new(-AxleX, 0f, AxleZ), new(AxleX, 0f, AxleZ), new(-AxleX, 0f, -AxleZ), new(AxleX, 0f, -AxleZ),
                    new(-AxleX, 0f, AxleZ), new(AxleX, 0f, AxleZ), new(-AxleX, 0f, -AxleZ), new(AxleX, 0f, -AxleZ),
                    new(0f, -0.035f, 0.52f), new(0f, -0.03f, 0f), new(0f, -0.035f, -0.52f),
                    new(-0.24f, -0.05f, 0.47f), new(0.24f, -0.05f, 0.47f), new(-0.24f, -0.05f, 0f), new(0.24f, -0.05f, 0f),
                    new(-0.24f, -0.05f, -0.47f), new(0.24f, -0.05f, -0.47f),
                ];
                // The right wheels and tyres face outwards: turned half round.
                var rotations = positions.Select((_, i) => new Vector3(0f, i is 7 or 9 or 11 or 13 ? 180f : 0f, 0f));
                return List(positions) + List(rotations);
            case PartsType.frontstay or PartsType.midstay or PartsType.rearstay:
                return List([new(-0.27f, -0.02f, 0.01f), new(0.27f, -0.02f, 0.01f)]) + List([Vector3.Zero, Vector3.Zero]);
            default:
                return null;
        }
    }

    private static string List(IEnumerable<Vector3> points)
        => "[" + string.Join(";", points.Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.X},{p.Y},{p.Z}"))) + "]";
}
