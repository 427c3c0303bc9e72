using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Shell;

/// <summary>Insets an element at the top and bottom by a fifth of the screen width, once, when it starts.</summary>
public sealed class UIImageScaler : Behaviour
{
    public RectTransform? targetRectTrans;

    public RectTransform TargetRectTrans => targetRectTrans ??= (RectTransform)transform;

    protected override void Start() => Apply(Screen.width);

    public void Apply(int screenWidth)
    {
        float m = MathF.Floor(screenWidth * 0.2f);
        TargetRectTrans.offsetMin = new Vector2(0f, m);
        TargetRectTrans.offsetMax = new Vector2(0f, -m);
    }
}
