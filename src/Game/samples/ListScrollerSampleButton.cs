using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using ListScrollerCollections;
using Velorin.Shell;

namespace Velorin.Samples;

/// <summary>
/// The template button of the sample lists in the shared style: a tile face that fades with the
/// strip, a gold glow that shows the highlight, and a shadowed label.
/// </summary>
internal static class ListScrollerSampleButton
{
    public static ListScroller_Button Build(string name, Transform container, Vector2 position, Vector2 size, UIStyle style)
        => ListScrollerTemplate.Button(name, container, position, size, style, style.bodyFontSize, 0f, size.Y);
}
