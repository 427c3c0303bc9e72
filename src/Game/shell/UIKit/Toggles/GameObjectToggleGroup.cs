using Velorin.Engine;

namespace Velorin.Shell;

/// <summary>Object toggles set one at a time; the others are left as they are.</summary>
public sealed class GameObjectToggleGroup : Behaviour
{
    public GameObjectToggle[] toggleList = [];

    public void TurnOnToggle(int idx) => TurnToggle(idx, true);

    public void TurnOffToggle(int idx) => TurnToggle(idx, false);

    public void TurnToggle(int idx, bool isOn) => toggleList[idx].isOn = isOn;
}
