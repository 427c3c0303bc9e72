using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Shell;

/// <summary>Shows the roll and pitch of a 3D object as the offsets of indicator marks, full tilt at <see cref="maxLevelValue"/> degrees.</summary>
public sealed class LevelMeter : Behaviour
{
    public Vector2 maxOffset;
    public Vector2 maxLevelValue;
    public RectTransform? pointIndicator;
    public RectTransform? leftRightIndicator;
    public RectTransform? frontBackIndicator;
    public Transform? refTransform;
    public bool startUpdateMeter;
    public Vector2 levelValue;

    public void Setup(Transform reference)
    {
        refTransform = reference;
        startUpdateMeter = true;
    }

    protected override void Update()
    {
        if (!startUpdateMeter) return;
        if (refTransform is not { IsAlive: true } reference)
        {
            // The measured object is gone: the meter stops where it is.
            startUpdateMeter = false;
            refTransform = null;
            return;
        }
        var euler = reference.eulerAngles;
        float roll = Signed(euler.Z), pitch = Signed(euler.X);
        float x = Ratio(roll, maxLevelValue.X), y = Ratio(pitch, maxLevelValue.Y);
        levelValue = new Vector2(x * maxOffset.X, y * maxOffset.Y);
        if (leftRightIndicator is not null) leftRightIndicator.anchoredPosition = new Vector2(levelValue.X, leftRightIndicator.anchoredPosition.Y);
        if (frontBackIndicator is not null) frontBackIndicator.anchoredPosition = new Vector2(frontBackIndicator.anchoredPosition.X, levelValue.Y);
        if (pointIndicator is not null) pointIndicator.anchoredPosition = levelValue;
    }

    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    /// <summary>A full tilt of 0 degrees measures nothing: the ratio stays 0 instead of dividing by zero.</summary>
    private static float Ratio(float angle, float full) => full == 0f ? 0f : Math.Clamp(angle / full, -1f, 1f);
}
