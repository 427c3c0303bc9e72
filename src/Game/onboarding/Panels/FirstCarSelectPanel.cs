using Velorin.Car;
using Velorin.RaceEntry;
using Velorin.Shell;

namespace Velorin.Onboarding;

/// <summary>
/// The car step's panel: one starter pack at a time (previous 1, next 2, wrapping), select (3),
/// back (0), with the focused car's stats card.
/// </summary>
public sealed class FirstCarSelectPanel : UIPanelView
{
    public UITextBox? dataBox;

    /// <summary>The stats card of the car in front.</summary>
    public SelectCarPanel_CarDataDisplay? carDataDisplay;

    public int selectedCarPackIdx;

    public Action<int>? onSelectCar;

    private IReadOnlyList<string> _carNames = [];

    private IReadOnlyList<CarSpecs?> _carSpecs = [];

    public int Count => _carNames.Count;

    public void SetData(IReadOnlyList<string> carNames) => SetData(carNames, []);

    /// <summary>The packs' car names and their specs, by pack; a pack without specs shows no card.</summary>
    public void SetData(IReadOnlyList<string> carNames, IReadOnlyList<CarSpecs?> carSpecs)
    {
        ArgumentNullException.ThrowIfNull(carNames);
        ArgumentNullException.ThrowIfNull(carSpecs);
        _carNames = carNames;
        _carSpecs = carSpecs;
        Focus(0);
    }

    public void SelectNextCar() => Focus(selectedCarPackIdx + 1);

    public void SelectPrevCar() => Focus(selectedCarPackIdx - 1);

    public void ConfirmSelected()
    {
        if (_carNames.Count > 0) onSelectCar?.Invoke(selectedCarPackIdx);
    }

    private void Focus(int idx)
    {
        if (_carNames.Count == 0) return;
        selectedCarPackIdx = ((idx % _carNames.Count) + _carNames.Count) % _carNames.Count;
        string name = _carNames[selectedCarPackIdx];
        if (dataBox?.txt_title is { } title) title.text = name;
        if (carDataDisplay is null) return;
        var specs = selectedCarPackIdx < _carSpecs.Count ? _carSpecs[selectedCarPackIdx] : null;
        carDataDisplay.gameObject.SetActive(specs is not null);
        if (specs is not null) carDataDisplay.Set(name, specs);
    }
}
