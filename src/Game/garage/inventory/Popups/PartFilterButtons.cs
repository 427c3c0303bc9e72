using System.Globalization;
using Velorin.GameData;
using Zorvik.Animation;
using Zorvik.UI;

namespace Velorin.Garage;

/// <summary>
/// What the filter and sort popups share: the type button of each part type, the sort value a button
/// stands for, and the chosen look (state 1) of the buttons.
/// </summary>
public static class PartFilterButtons
{
    /// <summary>The grade slider's value that stands for every grade.</summary>
    public const int AllGrades = 6;

    public const string AllGradesText = "ALL";

    // Button index to part type; batteries have no button.
    private static readonly PartsType[] ButtonTypes =
    [
        PartsType.gearset, PartsType.motor, PartsType.rearstay, PartsType.chassis, PartsType.body,
        PartsType.midstay, PartsType.roller, PartsType.tire, PartsType.frontstay, PartsType.wheel,
    ];

    public static int TypeButtonCount => ButtonTypes.Length;

    /// <summary>The type of a type button; any index outside 0 to 8 is the wheel button.</summary>
    public static PartsType ConvertPartTypeSubBtnIdxToPartType(int idx) => idx is >= 0 and <= 8 ? ButtonTypes[idx] : PartsType.wheel;

    /// <summary>The button of a type; batteries and unknown values land on the wheel button.</summary>
    public static int ConvertPartTypeToPartTypeSubBtnIdx(PartsType type)
    {
        int idx = Array.IndexOf(ButtonTypes, type);
        return idx >= 0 ? idx : 9;
    }

    /// <summary>A sort value outside 1 to 4 counts as level.</summary>
    public static OtherFilterEnum Sort(int value) => value is >= 1 and <= 4 ? (OtherFilterEnum)value : OtherFilterEnum.level;

    /// <summary>The grade as a number below the all-grades value, else "ALL".</summary>
    public static string StarText(float value)
        => value < AllGrades ? ((int)value).ToString(CultureInfo.GetCultureInfo("en-US")) : AllGradesText;

    /// <summary>Marks the buttons of the listed types chosen and the others not.</summary>
    public static void ShowTypes(ZorvikChanger?[] marks, IEnumerable<PartsType> types)
    {
        var chosen = types.Select(ConvertPartTypeToPartTypeSubBtnIdx).ToHashSet();
        for (int i = 0; i < marks.Length; i++) Mark(marks[i], chosen.Contains(i));
    }

    /// <summary>Marks the button of the sort value chosen and the others not.</summary>
    public static void ShowSort(ZorvikChanger?[] marks, int value)
    {
        int chosen = (int)Sort(value);
        for (int i = 0; i < marks.Length; i++) Mark(marks[i], i == chosen);
    }

    /// <summary>A type button pressed: its type joins the list when absent and leaves it when present; the marks follow.</summary>
    public static void Toggle(List<PartsType> types, ZorvikChanger?[] marks, int idx)
    {
        var type = ConvertPartTypeSubBtnIdxToPartType(idx);
        if (!types.Remove(type)) types.Add(type);
        ShowTypes(marks, types);
    }

    /// <summary>Makes each present button report its index.</summary>
    public static void Wire(ZorvikButton[] buttons, Action<int> pressed)
    {
        for (int i = 0; i < buttons.Length; i++)
        {
            int idx = i;
            if (buttons[i]) buttons[i].onClick += _ => pressed(idx);
        }
    }

    private static void Mark(ZorvikChanger? mark, bool chosen)
    {
        if (mark is not null && mark) mark.CurrentStateIndex = chosen ? 1 : 0;
    }
}
