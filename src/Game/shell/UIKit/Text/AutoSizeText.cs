using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Shell;

/// <summary>Shrinks a text's font by one point a frame while the text is taller than its box; never below 1 point, never growing back.</summary>
public sealed class AutoSizeText : Behaviour
{
    public const int SmallestFontSize = 1;

    public RectTransform? rectTransform;
    public Text? text;

    protected override void Start()
    {
        rectTransform ??= transform as RectTransform;
        text ??= GetComponent<Text>();
    }

    protected override void Update()
    {
        if (rectTransform is not { IsAlive: true } box || text is not { IsAlive: true } label) return;
        if (label.fontSize > SmallestFontSize && label.preferredHeight > box.rect.height) label.fontSize--;
    }
}
