/*
 * Keeps the marks, the grade text and the type list in step with the player's input and passes
 * each change to the matching callback. SetStartingState loads a choice silently; after that the
 * three handlers, attached once by SetInternalBtns, update the display first and then report. Only
 * the types are held as data here, while grade and sort live in the slider and the marks.
 */
using Velorin.Engine.UI;
using Velorin.GameData;
using Velorin.Shell;
using Zorvik.Animation;
using Zorvik.UI;

namespace Velorin.Garage;

/// <summary>
/// The parts inventory's filter popup: part types, one grade or all, and the sort order. It keeps a
/// working copy of the choice and reports each change at once; the inventory applies it.
/// </summary>
public sealed class PartSortAndTypeFilterPopPanel : PopPanel
{
    public List<PartsType> partTypesFilter = [];

    public Slider? starSlider;

    public Text? starText;

    public ZorvikButton[] typeButtons = [];

    public ZorvikChanger?[] typeMarks = [];

    public ZorvikButton[] sortButtons = [];

    public ZorvikChanger?[] sortMarks = [];

    public Action<List<PartsType>>? OnClickPartTypeFilterBtn;

    public Action<OtherFilterEnum>? OnClickOtherFilterBtn;

    public Action<int>? OnStartValueChanged;

    private bool _wired;

    /// <summary>Shows the choice without reporting it.</summary>
    public void SetStartingState(int starFilter, IEnumerable<PartsType> partTypes, int otherFilter)
    {
        // The plain value setter would run the change handler and report a choice the player never
        // made. As that handler is bypassed, the text is set separately.
        starSlider?.SetValueWithoutNotify(starFilter);
        if (starText is not null && starText) starText.text = PartFilterButtons.StarText(starFilter);
        // ToList copies, so toggling here leaves the caller's collection untouched.
        partTypesFilter = partTypes.ToList();
        PartFilterButtons.ShowTypes(typeMarks, partTypesFilter);
        PartFilterButtons.ShowSort(sortMarks, otherFilter);
    }

    public override void SetInternalBtns()
    {
        // Wiring twice would make one press add a type and remove it again at once.
        if (!_wired)
        {
            _wired = true;
            PartFilterButtons.Wire(typeButtons, handleOnClickPartTypeSubBtn);
            PartFilterButtons.Wire(sortButtons, handleOnClickOtherFilterSubBtn);
            starSlider?.onValueChanged.AddListener(handleOnStartValueChanged);
        }
        base.SetInternalBtns();
    }

    public void handleOnClickPartTypeSubBtn(int idx)
    {
        PartFilterButtons.Toggle(partTypesFilter, typeMarks, idx);
        // The subscriber receives the working list itself, which later presses go on changing.
        OnClickPartTypeFilterBtn?.Invoke(partTypesFilter);
    }

    public void handleOnClickOtherFilterSubBtn(int idx)
    {
        var sort = PartFilterButtons.Sort(idx);
        PartFilterButtons.ShowSort(sortMarks, (int)sort);
        OnClickOtherFilterBtn?.Invoke(sort);
    }

    public void handleOnStartValueChanged(float starVal)
    {
        if (starText is not null && starText) starText.text = PartFilterButtons.StarText(starVal);
        OnStartValueChanged?.Invoke((int)starVal);
    }
}
