namespace Velorin.Engine.UI;

/// <summary>The tints of a control's looks, the factor they are multiplied by, and how long a change takes.</summary>
[Serializable]
public struct ColorBlock : IEquatable<ColorBlock>
{
    public Color normalColor;

    /// <summary>The pointer is over the control (with the finger: pressed, then slid back on).</summary>
    public Color highlightedColor;

    public Color pressedColor;

    /// <summary>The control is the selected one (the last pressed, a focused input field).</summary>
    public Color selectedColor;

    public Color disabledColor;

    /// <summary>Multiplies the tints; above 1 brightens a graphic beyond its own colour.</summary>
    public float colorMultiplier;

    /// <summary>Seconds of the host's unscaled clock a change of look takes.</summary>
    public float fadeDuration;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = new Color(1f, 1f, 1f, 1f),
        highlightedColor = new Color(245f / 255f, 245f / 255f, 245f / 255f, 1f),
        pressedColor = new Color(200f / 255f, 200f / 255f, 200f / 255f, 1f),
        selectedColor = new Color(245f / 255f, 245f / 255f, 245f / 255f, 1f),
        disabledColor = new Color(200f / 255f, 200f / 255f, 200f / 255f, 128f / 255f),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };

    public readonly bool Equals(ColorBlock other)
        => normalColor == other.normalColor && highlightedColor == other.highlightedColor && pressedColor == other.pressedColor
        && selectedColor == other.selectedColor && disabledColor == other.disabledColor
        && colorMultiplier == other.colorMultiplier && fadeDuration == other.fadeDuration;

    public override readonly bool Equals(object? obj) => obj is ColorBlock other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(normalColor, highlightedColor, pressedColor, selectedColor, disabledColor, colorMultiplier, fadeDuration);

    public static bool operator ==(ColorBlock left, ColorBlock right) => left.Equals(right);

    public static bool operator !=(ColorBlock left, ColorBlock right) => !left.Equals(right);
}

/// <summary>The sprites a control's image shows in its looks; none keeps the image's own sprite.</summary>
[Serializable]
public struct SpriteState : IEquatable<SpriteState>
{
    public Sprite? highlightedSprite;
    public Sprite? pressedSprite;
    public Sprite? selectedSprite;
    public Sprite? disabledSprite;

    public readonly bool Equals(SpriteState other)
        => ReferenceEquals(highlightedSprite, other.highlightedSprite) && ReferenceEquals(pressedSprite, other.pressedSprite)
        && ReferenceEquals(selectedSprite, other.selectedSprite) && ReferenceEquals(disabledSprite, other.disabledSprite);

    public override readonly bool Equals(object? obj) => obj is SpriteState other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(highlightedSprite, pressedSprite, selectedSprite, disabledSprite);

    public static bool operator ==(SpriteState left, SpriteState right) => left.Equals(right);

    public static bool operator !=(SpriteState left, SpriteState right) => !left.Equals(right);
}
