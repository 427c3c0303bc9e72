using System.Globalization;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.GameData;
using Velorin.Shell;
using Zorvik;
using Zorvik.Localization;

namespace Velorin.Garage;

/// <summary>The list of the mods a part type can get, one tab per slot kind (speed, stability, function), with a description of the tab.</summary>
public sealed class PartElementPanel : PopPanel
{
    public List<Dictionary<string, object?>> spdModList = new();
    public List<Dictionary<string, object?>> staModList = new();
    public List<Dictionary<string, object?>> funModList = new();

    /// <summary>The three tab buttons.</summary>
    public Button?[] tabButtons = [];

    /// <summary>Where the cells of the tab shown go.</summary>
    public Transform? listContainer;

    public ModCellView? pfb_modCell;

    public Text? descText;

    public readonly List<ModCellView> cells = new();

    public Action<int>? OnSwitchTab;

    public int shownTab = -1;

    private bool _wired;

    public string Desc
    {
        get => descText ? descText!.text : "";
        set
        {
            if (!descText) return;
            descText!.enabled = !string.IsNullOrEmpty(value);
            if (descText.enabled) descText.text = value;
        }
    }

    /// <summary>Sorts the mod table's records of <paramref name="partsType"/> into the three lists, in table order; other slot kinds are dropped.</summary>
    public void SetData(PartsType partsType, Dictionary<string, object?> allModDataDict)
    {
        ArgumentNullException.ThrowIfNull(allModDataDict);
        var spd = new List<Dictionary<string, object?>>();
        var sta = new List<Dictionary<string, object?>>();
        var fun = new List<Dictionary<string, object?>>();
        foreach (var (_, value) in allModDataDict)
        {
            if (value is not Dictionary<string, object?> mod) continue;
            if (!Enum.TryParse<PartsType>(mod.OptionalText("partType"), out var type) || type != partsType) continue;
            switch (mod.OptionalText("modSlotType"))
            {
                case "spd": spd.Add(mod); break;
                case "sta": sta.Add(mod); break;
                case "fun": fun.Add(mod); break;
            }
        }
        SetModList(spd, sta, fun);
    }

    public void SetModList(List<Dictionary<string, object?>> spd, List<Dictionary<string, object?>> sta, List<Dictionary<string, object?>> fun)
    {
        spdModList = spd;
        staModList = sta;
        funModList = fun;
    }

    /// <summary>Shows tab <paramref name="tab"/>'s mods and raises the switch.</summary>
    public void SelectTab(int tab)
    {
        Wire();
        shownTab = tab;
        foreach (var old in cells)
        {
            if (old) Destroy(old.gameObject);
        }
        cells.Clear();
        var list = tab switch { 0 => spdModList, 1 => staModList, 2 => funModList, _ => new() };
        foreach (var mod in list)
        {
            if (pfb_modCell is null) break;
            var cell = Instantiate(pfb_modCell, listContainer, false);
            cell.gameObject.SetActive(true);
            SetCell(mod, cell);
            cells.Add(cell);
        }
        OnSwitchTab?.Invoke(tab);
    }

    /// <summary>A cell: the mod's name and one line per bonus, its range from the lowest roll to the special roll.</summary>
    public static void SetCell(Dictionary<string, object?> modDict, ModCellView cell)
    {
        ArgumentNullException.ThrowIfNull(modDict);
        ArgumentNullException.ThrowIfNull(cell);
        var statics = Shell.GameStaticSettings.UIStatics ?? new Velorin.Foundation.UIStatics();
        if (cell.title) cell.title!.text = ZorvikDynamicLocalizer.Get(modDict.OptionalText("id") ?? "");
        var lines = new List<string>();
        foreach (var item in modDict.RequireList("modAttribute"))
        {
            if (item is not Dictionary<string, object?> bonus) continue;
            bool percent = bonus.OptionalText("valueType") == "percent";
            float min = bonus.RequireFloat("minVal");
            float proc = bonus.RequireFloat("procVal");
            string format = (percent, proc > 0f) switch
            {
                (true, true) => statics.MOD_LIST_POSI_PERCENT,
                (true, false) => statics.MOD_LIST_NEGA_PERCENT,
                (false, true) => statics.MOD_LIST_POSI,
                _ => statics.MOD_LIST_NEGA,
            };
            lines.Add(string.Format(CultureInfo.GetCultureInfo("en-US"), format, ZorvikDynamicLocalizer.Get(bonus.OptionalText("attribute") ?? ""), min, proc));
        }
        if (cell.subText) cell.subText!.text = string.Join("\n", lines);
    }

    private void Wire()
    {
        if (_wired) return;
        _wired = true;
        for (int i = 0; i < tabButtons.Length; i++)
        {
            int tab = i;
            if (tabButtons[i] is { } button && button) button.onClick.AddListener(() => SelectTab(tab));
        }
    }
}

/// <summary>One mod in the list: its name and its bonus lines.</summary>
public sealed class ModCellView : Behaviour
{
    public Text? title;

    public Text? subText;
}
