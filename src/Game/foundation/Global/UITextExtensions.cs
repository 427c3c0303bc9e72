using Velorin.Engine.UI;

/// <summary>The one way the game writes a visible text.</summary>
public static class UITextExtensions
{
    public static void SetText(this Text uiText, string? text)
    {
        ArgumentNullException.ThrowIfNull(uiText);
        uiText.text = text ?? "";
    }

    /// <summary>Writes an input field's text; the field's value-changed listeners hear it as a typed change would.</summary>
    public static void SetText(this InputField inputField, string? text)
    {
        ArgumentNullException.ThrowIfNull(inputField);
        inputField.text = text ?? "";
    }
}
