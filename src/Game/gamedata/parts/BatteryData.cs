namespace Velorin.GameData;

/// <summary>
/// A battery, built from its static record alone (batteries are not owned: every racing car mounts
/// the catalogue's standard battery, or the boosted one with the Battery power-up).
/// </summary>
public sealed class BatteryData : PartsData
{
    public int capacity;
    public List<float> voltage = new();
    public List<float> performance = new();

    public BatteryData(Dictionary<string, object?> partsDict)
    {
        ArgumentNullException.ThrowIfNull(partsDict);
        type = PartsType.battery;
        partsId = partsDict.RequireText("id") ?? "";
        weight = partsDict.RequireInt("weight");
        capacity = partsDict.RequireInt("capacity");
        voltage = FloatList(partsDict, "voltage");
        performance = FloatList(partsDict, "performance");
    }

    // A comma-separated list; every piece must be a number, so a trailing comma is an error.
    private static List<float> FloatList(Dictionary<string, object?> partsDict, string key)
    {
        string text = partsDict.RequireText(key) ?? throw new InvalidCastException($"\"{key}\" holds null, not a text.");
        return [.. Foundation.Util.StringToFloatArray(text, ',')];
    }
}
