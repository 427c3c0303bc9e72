using Velorin.Engine.UI;

/// <summary>The one way the game writes a visible text.</summary>
public static class UITextExtensions
{
    public static void SetText(this Text uiText, string? text)
    {
        ArgumentNullException.ThrowIfNull(uiText);
        uiText.text = text ?? "";
    }
}
