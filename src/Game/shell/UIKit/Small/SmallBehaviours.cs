using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Shell;

/// <summary>Appends texts to a text component (wired from button events).</summary>
public sealed class AppendCharacter : Behaviour
{
    public Text? text;

    public void AppendText(string value)
    {
        if (text is not null) text.text += value;
    }
}

/// <summary>Ends the application (wired from a button event).</summary>
public sealed class ApplicationManager : Behaviour
{
    public void Quit() => Application.Quit();
}

/// <summary>Lets the pointer through: the element never catches it, and what lies behind does.</summary>
public sealed class IgnoreRaycast : Behaviour, IRaycastFilter
{
    public bool IsRaycastLocationValid(Vector2 screenPoint, ICanvasCamera? eventCamera) => false;
}

/// <summary>Keeps its object across scene loads.</summary>
public sealed class MakePersistent : Behaviour
{
    protected override void Start() => DontDestroyOnLoad(gameObject);
}

/// <summary>Shows its object while a toggle is on.</summary>
public sealed class ToggledObject : Behaviour
{
    public void OnToggle(Toggle toggle)
    {
        ArgumentNullException.ThrowIfNull(toggle);
        gameObject.SetActive(toggle.isOn);
    }
}

/// <summary>Colour helpers.</summary>
public static class ZorvikArtist
{
    /// <summary>A copy of <paramref name="colour"/> with each channel replaced by the given value unless it is −1.</summary>
    public static Color ChangeColor(Color colour, float r, float g, float b, float a)
    {
        var c = colour;
        if (r != -1f) c.r = r;
        if (g != -1f) c.g = g;
        if (b != -1f) c.b = b;
        if (a != -1f) c.a = a;
        return c;
    }
}
