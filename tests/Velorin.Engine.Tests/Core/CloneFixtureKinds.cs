/*
 * Supplies the data side of the cloning tests: structs, marked and unmarked classes, and
 * behaviours whose fields cover many shapes a copier can meet. PartHolder gathers those shapes on
 * one component, and its base class adds private state one level up. ClonedProbe and NestedCloner
 * act inside OnCloned, one recording what it finds there and the other starting a second clone.
 * Several initialisers are deliberately unlike the type's default, so a test can tell a
 * constructed value from a zeroed or a copied one.
 */
using System.Numerics;
using Velorin.Engine;

namespace Velorin.Engine.Tests.Core;

// Component and value kinds the cloner treats differently, gathered on a few components.

public enum Grip
{
    Soft,
    Hard,
}

[Serializable]
public sealed class Waypoint
{
    public int order;
    public GameObject? target;
    public Waypoint? next;
    public List<Waypoint> branches = [];
    public Action? reached;
    /// <summary>
    /// Starts at 4, so an instance made through its constructor shows 4, a zeroed one 0, and a
    /// copied one whatever the source held.
    /// </summary>
    [NonSerialized] public int visits = 4;
    private string _label = "unnamed";

    public string Label
    {
        get => _label;
        set => _label = value;
    }
}

/// <summary>A plain class with no [Serializable] mark: shared, never copied.</summary>
public sealed class SharedAsset
{
    public string id = "";
}

/// <summary>An engine asset: shared by every clone, wherever it is held.</summary>
public sealed class DecalAsset : Asset
{
    public string id = "";
}

[Serializable]
public class RouteBase
{
    public List<int> laps = [];
    protected GameObject? start;

    public GameObject? Start
    {
        get => start;
        set => start = value;
    }
}

/// <summary>
/// [Serializable] is not inherited, so the mark is repeated here; without it Route would be in the
/// same position as UnmarkedRoute.
/// </summary>
[Serializable]
public sealed class Route : RouteBase
{
    public Waypoint? first;
}

/// <summary>Derives from a [Serializable] class without the mark itself: the cloner shares it.</summary>
public sealed class UnmarkedRoute : RouteBase
{
}

/// <summary>
/// A bare struct copy duplicates only the references in anchor, extra and changed, so the copy
/// would still point at the source's objects. Plain holds no references and is complete after such
/// a copy.
/// </summary>
public struct Pin
{
    public GameObject? anchor;
    public string? tag;
    public int weight;
    public List<int>? extra;
    public Action? changed;
}

public struct Plain
{
    public Vector3 offset;
    public Grip grip;
    public int count;
}

internal class PartHolderBase : Behaviour
{
    /// <summary>
    /// Reflection on a derived type does not return the private fields of its base, so a field walk
    /// must visit PartHolderBase itself to find this one.
    /// </summary>
    [SerializeField] private int _baseSecret;
    [SerializeField] private GameObject? _baseTarget;
    public Waypoint? baseWaypoint;

    public int BaseSecret
    {
        get => _baseSecret;
        set => _baseSecret = value;
    }

    public GameObject? BaseTarget
    {
        get => _baseTarget;
        set => _baseTarget = value;
    }
}

internal sealed class PartHolder : PartHolderBase
{
    public int speed;
    public float ratio;
    public Grip grip;
    public Vector3 offset;
    public Color tint;
    public int? optionalLevel;
    public Pin? optionalPin;
    public string? title;
    public Plain plain;
    public Pin pin;
    public Pin[] pins = [];
    public List<Pin> pinList = [];
    public Plain[] plains = [];
    public GameObject?[] objects = [];
    public Component?[] components = [];
    public List<PartHolder?> holders = [];
    public Waypoint? waypoint;
    public List<Waypoint> waypoints = [];
    public Waypoint[] waypointArray = [];
    public Dictionary<string, Waypoint> waypointsByName = [];
    /// <summary>
    /// The object reference is the key here, so remapping it means inserting the entry anew rather
    /// than overwriting a value.
    /// </summary>
    public Dictionary<GameObject, int> scores = [];
    public SortedDictionary<int, GameObject?> sorted = [];
    public object? anything;
    public object? boxedNumber;
    public object? boxedPlain;
    public IList<GameObject>? listByInterface;
    public IReadOnlyList<int>? numbersByInterface;
    public RouteBase? route;
    /// <summary>
    /// Declared with the marked base class but able to hold an UnmarkedRoute, so only the
    /// instance's runtime type tells which rule applies.
    /// </summary>
    public RouteBase? unmarkedRoute;
    public SharedAsset? asset;
    public DecalAsset? decal;
    public DecalAsset?[] decals = [];
    public List<Asset?> assetList = [];
    public EngineObject?[] mixed = [];
    public object? boxedAsset;
    public HashSet<string> names = [];
    public readonly List<string> fixedList = [];
    public Action? clicked;
    [NonSerialized] public int runtimeCounter = 11;
    [NonSerialized] public List<int> runtimeList = [1, 2];
    private int _notAuthored = 3;
    private readonly List<int> _madeByConstructor = [7];

    public int NotAuthored
    {
        get => _notAuthored;
        set => _notAuthored = value;
    }

    public List<int> MadeByConstructor => _madeByConstructor;
}

/// <summary>Records what it saw of its fields when the cloner called it.</summary>
internal sealed class ClonedProbe : Behaviour
{
    public PartHolder? holder;
    /// <summary>
    /// Stays -1 if OnCloned never ran, becomes -2 if it ran with no holder, and otherwise keeps the
    /// holder's speed as it stood during that call.
    /// </summary>
    [NonSerialized] public int holderSpeedSeen = -1;
    [NonSerialized] public Component? sourceSeen;

    protected internal override void OnCloned(Component source, CloneMap map)
    {
        sourceSeen = source;
        holderSpeedSeen = holder is null ? -2 : holder.speed;
    }
}

/// <summary>Clones another template while it is itself being cloned.</summary>
internal sealed class NestedCloner : Behaviour
{
    public GameObject? inner;
    [NonSerialized] public GameObject? made;

    protected internal override void OnCloned(Component source, CloneMap map)
    {
        // Runs a whole second clone before the outer Instantiate has returned. With inner null
        // nothing is made and made stays null.
        if (inner is not null) made = Instantiate(inner);
    }
}
