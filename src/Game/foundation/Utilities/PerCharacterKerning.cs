/*
 * Holds a character as a string beside its spacing; both constructors fill the same public fields,
 * which remain writable.
 */
namespace Velorin.Foundation;

/// <summary>One character and its letter spacing.</summary>
[Serializable]
public sealed class PerCharacterKerning
{
    public string First = "";
    public float Second;

    /// <summary>From a text of exactly one character.</summary>
    public PerCharacterKerning(string character, float kerning)
    {
        ArgumentNullException.ThrowIfNull(character);
        // Length counts UTF-16 units, so a surrogate pair is refused.
        if (character.Length != 1) throw new ArgumentException("A kerning pair holds exactly one character.", nameof(character));
        First = character;
        Second = kerning;
    }

    public PerCharacterKerning(char character, float kerning)
    {
        First = character.ToString();
        Second = kerning;
    }

    /// <summary>
    /// Needs a non-empty First; code assigning the field must keep that.
    /// </summary>
    public char GetChar() => First[0];

    public float GetKerningValue() => Second;
}
