using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Race;

/// <summary>
/// Hands the launch button's pointer press and release to the HUD's handlers. A field rather than a
/// listener closure, so that a copy of the template reaches its own HUD.
/// </summary>
public sealed class LaunchHoldRelay : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public RaceStatusPanelView? view;

    public void OnPointerDown(PointerEventData eventData) => view?.HandleOnPressHoldBtn();

    public void OnPointerUp(PointerEventData eventData) => view?.HandleOnReleaseHoldBtn();
}
