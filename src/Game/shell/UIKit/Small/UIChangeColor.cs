using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Shell;

/// <summary>
/// Sets one colour channel of its renderer's material (or else its light) from a slider, and on a
/// pointer click gives it a random opaque colour. A camera with a <see cref="PhysicsRaycaster"/>
/// brings clicks on the object's collider.
/// </summary>
public sealed class UIChangeColor : Behaviour, IPointerClickHandler
{
    /// <summary>Draws the random colours; tests give it a seed.</summary>
    public Random random = new();

    public void SetRed(float value) => OnValueChanged(value, 0);

    public void SetGreen(float value) => OnValueChanged(value, 1);

    public void SetBlue(float value) => OnValueChanged(value, 2);

    public void OnValueChanged(float value, int channel)
    {
        var c = Read();
        switch (channel)
        {
            case 0:
                c.r = value;
                break;
            case 1:
                c.g = value;
                break;
            case 2:
                c.b = value;
                break;
        }
        Write(c);
    }

    public void OnPointerClick(PointerEventData eventData)
        => Write(new Color((float)random.NextDouble(), (float)random.NextDouble(), (float)random.NextDouble(), 1f));

    private Color Read()
    {
        if (GetComponent<Renderer>()?.material is { } m) return m.color;
        if (GetComponent<Light>() is { } light) return light.color;
        return Color.white;
    }

    private void Write(Color c)
    {
        if (GetComponent<Renderer>()?.material is { } m) m.color = c;
        else if (GetComponent<Light>() is { } light) light.color = c;
    }
}
