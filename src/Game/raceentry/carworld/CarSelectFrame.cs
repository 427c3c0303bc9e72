using System.Numerics;
using Velorin.Engine;
using Velorin.GameData;
using Zorvik;
using Zorvik.Animation;

namespace Velorin.RaceEntry;

/// <summary>
/// The selection frame that moves with the world's camera: its colour tells moving (0), a focused
/// car (1) or a focused add-car slot (2), and its first quad shows the focused car's roller set-up
/// as one quarter of a 2 × 2 picture.
/// </summary>
public sealed class CarSelectFrame : ZorvikObject
{
    public MeshRenderer?[] carStateTypeQuads = [];

    private Transform? _cacheTransform;
    private ZorvikMaterialColorDynamic? _colorDynamic;

    public Transform CacheTransform => _cacheTransform ??= transform;

    public ZorvikMaterialColorDynamic? ColorDynamic => _colorDynamic ??= GetComponent<ZorvikMaterialColorDynamic>();

    /// <summary>Lights the frame: its renderer's first material joins the colour animation, which goes to state 1 at once.</summary>
    public void SetColorDynamic()
    {
        if (ColorDynamic is not { } colors) return;
        if (GetComponent<MeshRenderer>()?.sharedMaterial is { } material && !colors.mats.Contains(material)) colors.mats.Add(material);
        colors.AcceptSetRequestedStateIndex(1, null, false);
    }

    public void SetColorState(int state, bool instant)
    {
        if (ColorDynamic is not { } colors || colors.requestedStateIndex == state) return;
        colors.isStartInstant = instant;
        colors.AcceptSetRequestedStateIndex(state, null);
    }

    /// <summary>The texture offset of the quarter that shows a width set-up; none for a car that cannot race.</summary>
    public static Vector2? RollerPictureOffset(RollerWidthSetUp width) => width switch
    {
        RollerWidthSetUp.Narrow => new Vector2(0f, 0.5f),
        RollerWidthSetUp.Wide => new Vector2(0f, 0f),
        RollerWidthSetUp.Corner => new Vector2(0.5f, 0.5f),
        RollerWidthSetUp.Stable => new Vector2(0.5f, 0f),
        _ => null,
    };

    /// <summary>Shows the width set-up on the first quad; the position set-up has no picture.</summary>
    public void SetCarRollorType(RollerWidthSetUp width, RollerPosSetUp position)
    {
        if (RollerPictureOffset(width) is not { } offset || carStateTypeQuads.Length == 0 || carStateTypeQuads[0] is not { } quad) return;
        quad.enabled = true;
        if (quad.sharedMaterial is { } material) material.mainTextureOffset = offset;
    }

    public void EnableCarRollorType()
    {
    }

    public void DisableCarRollorType()
    {
    }
}
