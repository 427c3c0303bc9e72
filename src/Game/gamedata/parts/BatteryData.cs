namespace Velorin.GameData;

/// <summary>
/// A battery, built from its static record alone: every racing car mounts the catalogue's standard
/// battery, or the boosted one with the Battery power-up. It never levels. A battery the player owns
/// also carries its item id and car (<see cref="Owned"/>), so that its cell can be told apart,
/// selected and sold like any other part's.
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
        // Its icon is found under its id, as for parts without a model id of their own.
        resId = partsDict.OptionalText("modelId") ?? partsId;
        grade = partsDict.OptionalInt("grade", grade);
        weight = partsDict.RequireInt("weight");
        capacity = partsDict.RequireInt("capacity");
        voltage = FloatList(partsDict, "voltage");
        performance = FloatList(partsDict, "performance");
    }

    /// <summary>This battery as the owned item of <paramref name="playerDict"/>: its item id and the car it sits on, when the record names them.</summary>
    public BatteryData Owned(Dictionary<string, object?> playerDict)
    {
        ArgumentNullException.ThrowIfNull(playerDict);
        id = playerDict.OptionalText("itemId") ?? id;
        if (playerDict.ContainsKey("carId")) carId = playerDict.OptionalText("carId");
        return this;
    }

    // A comma-separated list; every piece must be a number, so a trailing comma is an error.
    private static List<float> FloatList(Dictionary<string, object?> partsDict, string key)
    {
        string text = partsDict.RequireText(key) ?? throw new InvalidCastException($"\"{key}\" holds null, not a text.");
        return [.. Foundation.Util.StringToFloatArray(text, ',')];
    }
}
