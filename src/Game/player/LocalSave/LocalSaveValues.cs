using Velorin.GameData;

namespace Velorin.Player;

/// <summary>Flags of the local files, which some writers store as the texts "True" and "False".</summary>
internal static class LocalSaveValues
{
    public static bool ToBool(object? value, string key) => value switch
    {
        null => false,
        bool b => b,
        string s => bool.TryParse(s, out var parsed) && parsed,
        _ => JsonValues.ToDouble(value, key) != 0d,
    };
}
