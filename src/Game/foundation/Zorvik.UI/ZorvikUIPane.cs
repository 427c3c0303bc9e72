using Velorin.Engine;
using Velorin.Engine.UI;

namespace Zorvik.UI;

/// <summary>Marks a UI pane; it only runs its set-up when created.</summary>
public sealed class ZorvikUIPane : ZorvikObject
{
    public RectTransform? rectTransform;

    protected override void Awake() => AcceptSet();
}
