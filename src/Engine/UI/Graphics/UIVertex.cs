using System.Numerics;

namespace Velorin.Engine.UI;

/// <summary>A vertex of a graphic's mesh, in the graphic's local space (UI units, y up).</summary>
public struct UIVertex
{
    public Vector3 position;
    public Color32 color;
    public Vector2 uv0;

    public UIVertex(Vector3 position, Color32 color, Vector2 uv0)
    {
        this.position = position;
        this.color = color;
        this.uv0 = uv0;
    }

    /// <summary>A white vertex at the origin.</summary>
    public static UIVertex simpleVert => new(Vector3.Zero, new Color32(255, 255, 255, 255), Vector2.Zero);
}
