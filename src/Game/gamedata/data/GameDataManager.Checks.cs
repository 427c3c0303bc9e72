using Velorin.Engine;

namespace Velorin.GameData;

public sealed partial class GameDataManager
{
    public const string DataCheckError = "DATA_CHECK_ERROR";

    /// <summary>The decoded table of the data package when it passes its digest check; false (logged) otherwise.</summary>
    public static bool TryCheckedTable(string name, out string text)
    {
        text = name == "SystemData" ? GetSystemSettingJson() : LoadedTable(name);
        if (CheckZCode(text, name)) return true;
        EngineLog.Error($"The table \"{name}\" fails its digest check.");
        return false;
    }

    /// <summary>
    /// Runs a manager's reading of its tables: "" when it finished, "DATA_CHECK_ERROR" (logged) when it
    /// threw, so that a table the manager cannot read ends the start-up with an error key instead of an exception.
    /// </summary>
    public static string RunTableReader(string what, Action reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        try
        {
            reader();
            return "";
        }
        catch (Exception ex) when (ex is InvalidDataException or InvalidCastException or FormatException or KeyNotFoundException
            or ArgumentException or OverflowException or InvalidOperationException)
        {
            EngineLog.Error($"{what} could not read its table: {ex.Message}");
            return DataCheckError;
        }
    }
}
