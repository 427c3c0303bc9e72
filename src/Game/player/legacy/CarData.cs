using System.Globalization;
using System.Numerics;
using Velorin.Foundation;
using Velorin.Player;
using Zorvik.ObjHandler;

namespace LogicalClasses;

/// <summary>
/// A sample car of the legacy sample data, from before the game server existed: plain stats and
/// grid positions for the car-select worlds. Every car constructed joins <see cref="Cars"/>, which only grows.
/// </summary>
public sealed class CarData
{
    public string id = "";
    public string name = "";
    public int level;
    public int speed;
    public int acceleration;
    public int weight;
    public int handling;
    public int traction;
    public int[] squarePos = new int[2];
    public Vector2 sprialPos;
    public Vector3 freePos;

    public CarData(string id, int level, int speed, int acceleration, int weight, int handling, int traction, string name)
        => Constructor(id, level, speed, acceleration, weight, handling, traction, name);

    /// <summary>From a field dictionary ("id", "level", "speed", "acceleration", "weight", "handling", "traction", "name").</summary>
    public CarData(IDictionary<string, object?> dict)
    {
        ArgumentNullException.ThrowIfNull(dict);
        Constructor(
            Text(dict["id"]), Number(dict["level"]), Number(dict["speed"]), Number(dict["acceleration"]),
            Number(dict["weight"]), Number(dict["handling"]), Number(dict["traction"]), Text(dict["name"]));
    }

    /// <summary>Every sample car constructed on this host, copies included.</summary>
    public static List<CarData> Cars => LegacySampleStore.Current.cars;

    public string ID => id;

    public string Name
    {
        get => name;
        set => name = value;
    }

    public int Level => level;
    public int Speed => speed;
    public int Acceleration => acceleration;
    public int Weight => weight;
    public int Handling => handling;
    public int Traction => traction;

    /// <summary>Sets the fields and adds the car to <see cref="Cars"/> (again, when called twice).</summary>
    public void Constructor(string id, int level, int speed, int acceleration, int weight, int handling, int traction, string name)
    {
        this.id = id;
        this.level = level;
        this.speed = speed;
        this.acceleration = acceleration;
        this.weight = weight;
        this.handling = handling;
        this.traction = traction;
        this.name = name;
        Cars.Add(this);
    }

    /// <summary>The JSON text of <see cref="Cars"/>, one field object per car.</summary>
    public static string AcceptSerializeCars() => MiniJsonTools.ToJson(Cars.Select(c => (object?)ObjHandler.GenerateObjDictionary(c)).ToList());

    /// <summary>Parses the text (it must be JSON) and answers <see cref="Cars"/>; it makes no car from the text.</summary>
    public static List<CarData> AcceptGenerateCars(string carsDataJsonString)
    {
        _ = MiniJsonTools.Deserialize(carsDataJsonString);
        return Cars;
    }

    internal static string Text(object? value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";

    internal static int Number(object? value) => Convert.ToInt32(value, CultureInfo.InvariantCulture);
}
