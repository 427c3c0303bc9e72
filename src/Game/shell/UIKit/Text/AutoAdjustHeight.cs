using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Shell;

/// <summary>Sizes a panel by the screen's height-to-width ratio between a short and a tall reference screen; below the short one it shrinks to 0.8.</summary>
public sealed class AutoAdjustHeight : Behaviour
{
    public RectTransform? targetRectTransform;
    public float MinHeight = 100f;
    public float MaxHeight = 200f;
    public float MinSceneHeight = 1080f;
    public float MaxSceneHeight = 1280f;
    public float FixedWidth = 720f;
    public float maxRatioDiff = 0.1f;
    public float targetRatioDiff = 0.1f;

    public void UpdateHeight() => UpdateHeight(Screen.width, Screen.height);

    /// <summary>The same for a screen of the given size; a zero width or a zero span of reference ratios leaves the panel as it is.</summary>
    public void UpdateHeight(float screenWidth, float screenHeight)
    {
        if (targetRectTransform is null || FixedWidth == 0f || screenWidth == 0f) return;
        maxRatioDiff = (MaxSceneHeight / FixedWidth) - (MinSceneHeight / FixedWidth);
        targetRatioDiff = (screenHeight / screenWidth) - (MinSceneHeight / FixedWidth);
        if (targetRatioDiff < -0.01f)
        {
            targetRectTransform.localScale = new Vector3(0.8f);
            targetRectTransform.sizeDelta = new Vector2(FixedWidth, MinHeight);
            return;
        }
        if (maxRatioDiff == 0f) return;
        targetRectTransform.localScale = Vector3.One;
        targetRectTransform.sizeDelta = new Vector2(FixedWidth, MinHeight + (Math.Clamp(targetRatioDiff / maxRatioDiff, 0f, 1f) * (MaxHeight - MinHeight)));
    }
}
