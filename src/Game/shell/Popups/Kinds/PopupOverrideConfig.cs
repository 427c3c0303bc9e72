using Velorin.Engine;

namespace Velorin.Shell;

/// <summary>The look of one option of a selection popup.</summary>
public sealed class PopupOverrideConfig
{
    public int overrideSpriteIdx;

    public bool textEffect;

    public Color textColor = Color.white;
}
