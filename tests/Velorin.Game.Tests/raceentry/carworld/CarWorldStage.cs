using System.Numerics;
using Velorin.Car;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.RaceEntry;
using Velorin.TestKit;

namespace Velorin.Game.Tests.RaceEntry.CarWorld;

/// <summary>
/// A host with a 1920×1080 screen and the car world built from its template over a map of cars
/// (no player model, so the showcase cars stay unassembled), recording every notification.
/// </summary>
internal sealed class CarWorldStage : IDisposable
{
    static CarWorldStage() => TemplateRegistry.RegisterAll(typeof(CarSelect3DWorld).Assembly);

    public CarWorldStage(int cars, int slots = 0)
    {
        Host = new HeadlessHost(new HostOptions { BuiltinResourcesFolder = RepoPaths.Builtin, LogToConsole = false });
        Screen = new UIScreen(Host);
        World = CarRoomController.AcceptCreateCarSelect3DWorld();
        World.onCarFocused = id => Log.Add("focused " + id);
        World.onCarSelected = id => Log.Add("selected " + id);
        World.onAddCarSlotFocused = _ => Log.Add("slot focused");
        World.onAddCar = () => Log.Add("add car");
        World.onScalingStarted = () => Log.Add("zoom start");
        World.onScalingCompleted = i => Log.Add("zoom end " + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var map = new Dictionary<string, Dictionary<string, string>>();
        for (int i = 0; i < cars; i++)
        {
            string id = "car" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            map[id] = new Dictionary<string, string> { ["carId"] = id, ["name"] = "Car " + id };
        }
        World.AcceptStartSquareSpiralBasedWorld(null, map, () => Created++, slots);
    }

    public HeadlessHost Host { get; }

    public UIScreen Screen { get; }

    public CarSelect3DWorld World { get; }

    public List<string> Log { get; } = new();

    public int Created { get; private set; }

    public CarSelect3DWorld_WorldObject At(int column, int row) => World.columnRow.GetFromValue(CarSelect3DWorld.CellKey(column, row))!;

    /// <summary>Where the object's middle is drawn on the screen.</summary>
    public Vector2 ScreenPointOf(CarSelect3DWorld_WorldObject obj)
    {
        var p = World.worldCamera!.WorldToScreenPoint(obj.transform.position + new Vector3(0f, 0.4f, 0f));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A tap at the object's screen point, as the tap recogniser reports it.</summary>
    public void Tap(CarSelect3DWorld_WorldObject obj)
    {
        var tap = new GameObject("Tap").AddComponent<TapGesture>();
        var point = ScreenPointOf(obj);
        tap.StateCompleted += (s, e) => World.HandleTapped(s, e, tap);
        tap.Process([new Touch(0, point, Vector2.Zero, TouchPhase.Began, 0f)], Vector2.Zero, point, 0f);
        tap.Process([new Touch(0, point, Vector2.Zero, TouchPhase.Ended, 0f)], Vector2.Zero, point, 0.016f);
        EngineObject.Destroy(tap.gameObject);
    }

    /// <summary>Lets a running focus finish.</summary>
    public void Settle() => Host.Advance(0.5f);

    public void Dispose() => Host.Dispose();
}
