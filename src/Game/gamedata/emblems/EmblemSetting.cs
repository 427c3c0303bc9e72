using System.Globalization;
using System.Security.Cryptography;
using Velorin.Engine;
using Velorin.Foundation;

namespace Velorin.GameData;

/// <summary>Reading, making and comparing emblem settings (JSON objects as string-keyed dictionaries).</summary>
public static class EmblemSetting
{
    private const string Glyphs = "0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZ";

    /// <summary>The setting's "version"; 1 when it has none or it does not read as a whole number.</summary>
    public static int Version(Dictionary<string, object?> setting)
    {
        ArgumentNullException.ThrowIfNull(setting);
        if (!setting.TryGetValue("version", out var value) || value is null) return 1;
        try
        {
            return JsonValues.ToInt(value, "version");
        }
        catch (Exception ex) when (ex is FormatException or InvalidCastException or OverflowException)
        {
            return 1;
        }
    }

    /// <summary>The colour of a 0xRRGGBB member, opaque; white when it is missing or does not read.</summary>
    public static Color Colour(Dictionary<string, object?> setting, string key)
    {
        ArgumentNullException.ThrowIfNull(setting);
        try
        {
            return setting.TryGetValue(key, out var value) && value is not null
                ? Util.IntToColor(JsonValues.ToInt(value, key) & 0xFFFFFF)
                : Color.white;
        }
        catch (Exception ex) when (ex is FormatException or InvalidCastException or OverflowException)
        {
            return Color.white;
        }
    }

    /// <summary>A random setting from the offered layers, any colours and three random glyphs, version 1.</summary>
    public static Dictionary<string, object?> CreateRandomEmblemSetting()
    {
        static string Pick(IReadOnlyList<string> names) => names.Count == 0 ? "" : names[RandomNumberGenerator.GetInt32(names.Count)];
        return new Dictionary<string, object?>
        {
            ["frame"] = Pick(EmblemManager.FrameNameList),
            ["frame_color"] = (long)RandomNumberGenerator.GetInt32(16777216),
            ["pattren"] = Pick(EmblemManager.PatternNameList),
            ["pattren_color"] = (long)RandomNumberGenerator.GetInt32(16777216),
            ["core"] = Pick(EmblemManager.CoreNameList),
            ["core_color"] = (long)RandomNumberGenerator.GetInt32(16777216),
            ["logogram"] = RandomNumberGenerator.GetString(Glyphs, 3),
            ["logogramPos"] = new List<object?> { "28,0", "90,0", "158,0" },
            ["version"] = 1L,
        };
    }

    /// <summary>True when the two look the same: layers, colours and letters compared as texts; positions and versions are not.</summary>
    public static bool CompareEmblemSetting(Dictionary<string, object?> a, Dictionary<string, object?> b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        foreach (var key in (string[])["frame", "frame_color", "pattren", "pattren_color", "core", "core_color", "logogram"])
        {
            if (Text(a.GetValueOrDefault(key)) != Text(b.GetValueOrDefault(key))) return false;
        }
        return true;
    }

    private static string Text(object? value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
}
