using System.Numerics;
using Velorin.Engine.UI;
using static Velorin.Engine.Tests.UI.UIKit;

namespace Velorin.Engine.Tests.UI.Widgets;

/// <summary>Builds controls the way panel templates do: an image with the control on the same object, anchored bottom-left.</summary>
internal static class WidgetKit
{
    public static T Control<T>(string name, Transform parent, float x, float y, float width, float height) where T : Selectable, new()
    {
        var image = Image(name, parent, x, y, width, height);
        return image.gameObject.AddComponent<T>();
    }

    public static Button Button(string name, Transform parent, float x, float y, float width = 100, float height = 50)
        => Control<Button>(name, parent, x, y, width, height);

    /// <summary>Tint colours far apart, so every look tells itself apart.</summary>
    public static ColorBlock DistinctColors(float fade = 0.1f) => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.9f, 0.9f, 0.9f, 1f),
        pressedColor = new Color(0.5f, 0.5f, 0.5f, 1f),
        selectedColor = new Color(0.8f, 0.8f, 1f, 1f),
        disabledColor = new Color(0.5f, 0.5f, 0.5f, 0.5f),
        colorMultiplier = 1f,
        fadeDuration = fade,
    };

    public static void NearColor(Color expected, Color actual, float tolerance = 1e-3f)
        => Assert.True(Vector4.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}

/// <summary>Counts calls made to it by template listeners.</summary>
internal sealed class Counter : Behaviour
{
    [NonSerialized] public int Count;
    [NonSerialized] public List<string> Values = [];

    public void Hit() => Count++;

    public void HitOther(Counter other) => other.Hit();

    public void Got(string value)
    {
        Count++;
        Values.Add(value);
    }
}
