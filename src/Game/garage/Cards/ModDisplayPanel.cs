using System.Globalization;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Foundation;
using Velorin.GameData;
using Velorin.Shell;
using Zorvik.Localization;

namespace Velorin.Garage;

/// <summary>One mod slot as every garage screen shows it: the mod type in its colour, the mod's name and one row per bonus.</summary>
public sealed class ModDisplayPanel : Behaviour
{
    public Image? bg;
    public Text? modTypeName;
    public Text? modSubTypeName;
    public GameObject?[] attributes = [];
    public Text?[] attributeNames = [];
    public Text?[] attributeValue = [];

    private static readonly CultureInfo Numbers = CultureInfo.GetCultureInfo("en-US");

    public void SetupModData(ModSlotData modSlot, bool typeNameColor)
    {
        var statics = GameStaticSettings.UIStatics ?? new UIStatics();
        if (modTypeName) modTypeName!.text = ZorvikDynamicLocalizer.Get(modSlot.type.ToString());
        var color = TypeColor(statics, modSlot.type, dimmed: false);
        if (typeNameColor)
        {
            if (modTypeName) modTypeName!.color = color;
        }
        else if (bg)
        {
            bg!.color = color;
        }

        // An empty slot names no mod; its rows keep what they showed.
        if (modSlot.subType == ModSlotData.NoMod)
        {
            if (modSubTypeName) modSubTypeName!.text = ModSlotData.NoMod;
            return;
        }
        if (modSubTypeName) modSubTypeName!.text = ZorvikDynamicLocalizer.Get(modSlot.subType);
        if (modSlot.attributes is not { } bonuses) return;
        for (int row = 0; row < attributes.Length; row++)
        {
            bool shown = row < bonuses.Length;
            if (attributes[row] is { } rowObject && rowObject) rowObject.SetActive(shown);
            if (!shown) continue;
            if (row < attributeNames.Length && attributeNames[row] is { } name && name) name.text = ZorvikDynamicLocalizer.Get(bonuses[row].type.ToString());
            if (row < attributeValue.Length && attributeValue[row] is { } value && value) value.text = FormatBonus(statics, bonuses[row]);
        }
    }

    /// <summary>A bonus in the settings' value formats; zero takes the negative form.</summary>
    public static string FormatBonus(UIStatics statics, ModAttributeData bonus)
    {
        ArgumentNullException.ThrowIfNull(statics);
        bool percent = bonus.valueType != GameData.ValueType.value;
        string format = (percent, bonus.value > 0f) switch
        {
            (true, true) => statics.MOD_VALUE_FORMAT_POSITIVE_PERCENT,
            (true, false) => statics.MOD_VALUE_FORMAT_NEGATIVE_PERCENT,
            (false, true) => statics.MOD_VALUE_FORMAT_POSITIVE,
            _ => statics.MOD_VALUE_FORMAT_NEGATIVE,
        };
        return string.Format(Numbers, format, Math.Abs(bonus.value));
    }

    /// <summary>The colour of a mod slot type (the dimmed "_N" colour for an empty slot); none and function share one.</summary>
    public static Color TypeColor(UIStatics statics, ModSlotType type, bool dimmed)
    {
        ArgumentNullException.ThrowIfNull(statics);
        return type switch
        {
            ModSlotType.spd => dimmed ? statics.DISPLAY_SPEED_COLOR_N : statics.DISPLAY_SPEED_COLOR,
            ModSlotType.sta => dimmed ? statics.DISPLAY_STABILITY_COLOR_N : statics.DISPLAY_STABILITY_COLOR,
            _ => dimmed ? statics.DISPLAY_FUNCTION_COLOR_N : statics.DISPLAY_FUNCTION_COLOR,
        };
    }
}
