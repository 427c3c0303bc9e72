using Velorin.Shell;

namespace Velorin.Onboarding;

/// <summary>The car step's panel: one starter pack at a time (previous 1, next 2, wrapping), select (3), back (0).</summary>
public sealed class FirstCarSelectPanel : UIPanelView
{
    public UITextBox? dataBox;

    public int selectedCarPackIdx;

    public Action<int>? onSelectCar;

    private IReadOnlyList<string> _carNames = [];

    public int Count => _carNames.Count;

    public void SetData(IReadOnlyList<string> carNames)
    {
        _carNames = carNames;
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
        if (dataBox?.txt_title is { } title) title.text = _carNames[selectedCarPackIdx];
    }
}
