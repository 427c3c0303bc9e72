/*
 * Checks that SettingsCopier duplicates a settings object deeply, and that it declines classes it
 * cannot duplicate. The two JSON-driven theories deserialise text into CopyableFixture, copy the
 * result, deserialise the same text again as the expected state, then run AssertSameState followed
 * by AssertNothingShared. That order matters, because the second walk passes over null mismatches
 * and relies on the equal list lengths the first has proved. Both walks read private fields by
 * reflection, so state that the JSON cannot set is compared too. The refusal theory only asks
 * SettingsCopier.For about a type and needs no instance.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using Velorin.Engine;

namespace Velorin.Engine.Tests.Resources;

/// <summary>
/// Calm is the zero value, so a CopyPoint whose JSON names no mood reads Calm, while both fixtures
/// start at Bold and so tell an untouched field from a zeroed one.
/// </summary>
public enum CopyMood
{
    Calm,
    Bold,
}

public sealed class CopyPoint
{
    public string name = "";
    /// <summary>
    /// JSON that leaves position out keeps this three-element array: the route entry { "name": "r"
    /// } in Full ends with [0, 0, 0], not null.
    /// </summary>
    public float[] position = [0f, 0f, 0f];
    public float[]? lookAt;
    public CopyMood mood;
}

/// <summary>
/// A struct that holds references: assigning it copies the count but leaves tags and point aimed at
/// the same objects, so a copier has to go into its fields even though the struct itself is a
/// value.
/// </summary>
public struct CopyPair
{
    public int count;
    public string[]? tags;
    public CopyPoint? point;
}

/// <summary>
/// The type contains a list of itself, so a copier worked out from field types meets CopyNode again
/// while still dealing with CopyNode.
/// </summary>
public sealed class CopyNode
{
    public string label = "";
    public List<CopyNode> children = new();
}

/// <summary>Every kind of value a settings file deserialises into, with state the file does not set.</summary>
public sealed class CopyFixture
{
    public int laps = 3;
    public float gravity = 9.81f;
    public bool enabled;
    public long big;
    public double ratio;
    public CopyMood mood = CopyMood.Bold;
    public string title = "untitled";
    public string? note;
    public int? limit;
    public Vector3 offset = new(1f, 2f, 3f);
    public float[] weights = [1f];
    public string[] names = [];
    public CopyPoint[] points = [];
    public List<int> counts = new();
    public List<CopyPoint?> route = new();
    public List<float[]> rows = new();
    public Dictionary<string, int> scores = new();
    public Dictionary<string, CopyPoint> places = new();
    public CopyPoint home = new();
    public CopyPoint? away;
    public CopyPair pair;
    public CopyPair[] pairs = [];
    public CopyNode tree = new();

    public int Speed { get; set; } = 7;

    public List<string> Aliases { get; set; } = new();

    [JsonIgnore]
    public int ignored = 11;

    /// <summary>
    /// One read-only field is enough to rule out a copier, as WithReadOnlyField shows in isolation,
    /// so this fixture serves only in the refusal theory.
    /// </summary>
    private readonly int _fixed = 5;
    private readonly Dictionary<string, int> _byName = new(StringComparer.OrdinalIgnoreCase) { ["Start"] = 1 };

    public int Fixed => _fixed;

    public int ByName(string key) => _byName.GetValueOrDefault(key);
}

/// <summary>The fixture without its read-only field, so a copier exists for it.</summary>
public sealed class CopyableFixture
{
    public CopyFixtureBody body = new();
    public int laps = 3;
    public Vector3 offset = new(1f, 2f, 3f);
    public float[] weights = [1f];
    public string[] names = [];
    public CopyPoint[] points = [];
    public List<int> counts = new();
    /// <summary>
    /// Null entries are legal here and must stay at their index in the copy: Full puts null at 0
    /// and the point "r" at 1.
    /// </summary>
    public List<CopyPoint?> route = new();
    public List<float[]> rows = new();
    public Dictionary<string, int> scores = new();
    public Dictionary<string, CopyPoint> places = new();
    public CopyPoint home = new();
    public CopyPoint? away;
    /// <summary>
    /// Reached as a boxed value by the reflection walks, which then descend into its tags and
    /// point.
    /// </summary>
    public CopyPair pair;
    public CopyPair[] pairs = [];
    public CopyNode tree = new();
    public int? limit;
    public CopyMood mood = CopyMood.Bold;

    /// <summary>
    /// The value lives in a compiler-made private backing field, and that field is what AllFields
    /// finds and the walks compare.
    /// </summary>
    public int Speed { get; set; } = 7;

    public List<string> Aliases { get; set; } = new();

    /// <summary>
    /// Full supplies 99 for this field, but JsonIgnore makes the serializer pass it over, so the
    /// original, the expected object and the copy must all hold 11.
    /// </summary>
    [JsonIgnore]
    public int ignored = 11;

    /// <summary>
    /// Private, so IncludeFields does not reach it and only the initialiser fills it. A copy that
    /// rebuilt it with the default comparer would still hold "Start" but would miss "START".
    /// </summary>
    private Dictionary<string, int> _byName = new(StringComparer.OrdinalIgnoreCase) { ["Start"] = 1 };

    /// <summary>
    /// A key that is not found gives 0, so the expected 1 proves both that the entry was copied and
    /// that case is still ignored.
    /// </summary>
    public int ByName(string key) => _byName.GetValueOrDefault(key);

    public void ForgetNames() => _byName = new(StringComparer.Ordinal);
}

public sealed class CopyFixtureBody
{
    public string text = "";
    public double ratio;
}

/// <summary>
/// A field declared as object can hold an instance of any type, so the declaration does not tell
/// what would have to be copied.
/// </summary>
public sealed class WithObjectField
{
    public object? anything;
}

/// <summary>
/// The declared interface does not reveal which list class stands behind it, although the value
/// here is a plain List.
/// </summary>
public sealed class WithInterfaceField
{
    public IList<int> list = new List<int>();
}

/// <summary>
/// Not sealed, so a field of this type may hold a derived instance with further fields. The refusal
/// theory also expects no copier for the class itself.
/// </summary>
public class OpenPoint
{
    public float x;
}

public sealed class WithOpenClassField
{
    public OpenPoint point = new();
}

public sealed class WithReadOnlyField
{
    public readonly List<int> kept = new();
}

/// <summary>
/// Arrays, List and Dictionary are the collections CopyableFixture uses; a HashSet is refused even
/// with plain strings in it.
/// </summary>
public sealed class WithHashSet
{
    public HashSet<string> names = new();
}

/// <summary>
/// Declares no fields of its own, but inherits the private state of List.
/// </summary>
public sealed class FromFramework : List<int>
{
}

/// <summary>
/// The field is null in a new instance and the class is refused all the same: For receives only a
/// Type, so the verdict rests on declared field types and not on values.
/// </summary>
public sealed class WithDelegate
{
    public Action? done;
}

public sealed class WithEngineObject
{
    public Sprite? sprite;
}

/// <summary>
/// The copies a host gets of a settings instance: field for field the state a fresh deserialisation
/// leaves, sharing nothing but strings with the original; classes that hold anything else have no
/// copier and are deserialised afresh.
/// </summary>
public sealed class SettingsCopierTests
{
    /// <summary>
    /// IncludeFields is essential, as nearly all fixture state, and X, Y and Z of Vector3, are
    /// public fields that would otherwise be skipped. The enum converter lets "Calm" and "Bold" be
    /// read as names.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>
    /// Mixes null, empty and filled values at several depths, such as a null row beside an empty
    /// one, and two pairs that each leave out a different member. Names must match the members'
    /// exact case, since the options do not relax it.
    /// </summary>
    private const string Full = """
        {
          "laps": 5, "mood": "Calm", "note": null, "limit": 12, "offset": { "X": 4, "Y": 5, "Z": 6 },
          "weights": [0.5, 0.25], "names": ["a", null, "c"],
          "points": [ { "name": "p", "position": [1, 2, 3], "lookAt": [0, 0, 1], "mood": "Bold" }, null ],
          "counts": [1, 2, 3], "route": [ null, { "name": "r" } ], "rows": [ [1, 2], [], null ],
          "scores": { "one": 1, "two": 2 }, "places": { "home": { "name": "h" } },
          "home": { "name": "home", "position": [9, 9, 9] }, "away": null,
          "pair": { "count": 2, "tags": ["x"], "point": { "name": "inner" } },
          "pairs": [ { "count": 1 }, { "tags": [] } ],
          "tree": { "label": "root", "children": [ { "label": "a", "children": [ { "label": "aa" } ] }, { "label": "b" } ] },
          "Speed": 9, "Aliases": ["first"], "ignored": 99, "body": { "text": "t", "ratio": 0.5 }
        }
        """;

    /// <summary>
    /// The "{}" case leaves every initialiser's value in place, and the last case covers empty
    /// collections and an array whose only item is null.
    /// </summary>
    [Theory]
    [InlineData(Full)]
    [InlineData("{}")]
    [InlineData("""{ "points": [], "route": [], "tree": { "children": [] }, "names": [null] }""")]
    public void A_copy_is_field_for_field_a_fresh_deserialisation_and_shares_nothing_but_strings(string json)
    {
        var original = JsonSerializer.Deserialize<CopyableFixture>(json, Json)!;
        var copy = SettingsCopier.Copy(original);

        Assert.NotNull(copy);
        // The expected object is deserialised separately and never handed to the copier, so a
        // copier that altered its input could not also alter the yardstick.
        AssertSameState(JsonSerializer.Deserialize<CopyableFixture>(json, Json)!, copy, "fixture");
        AssertNothingShared(original, copy, "fixture");
        // A dictionary keeps the comparer it was made with.
        Assert.Equal(1, copy.ByName("START"));
    }

    /// <summary>
    /// The seed fixes the sequence of random choices, so a failing case can be repeated by running
    /// its seed again.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Copies_of_varied_seeded_settings_match_their_deserialisation(int seed)
    {
        string json = RandomJson(new Random(seed));
        var original = JsonSerializer.Deserialize<CopyableFixture>(json, Json)!;
        var copy = SettingsCopier.Copy(original)!;
        AssertSameState(JsonSerializer.Deserialize<CopyableFixture>(json, Json)!, copy, "fixture");
        AssertNothingShared(original, copy, "fixture");
    }

    /// <summary>
    /// The edits reach an array in a class, a nested list, a dictionary value, an array inside a
    /// struct and a list behind a property. The second copy is taken afterwards, so it would show
    /// an edit that leaked into the original or into anything kept between copies.
    /// </summary>
    [Fact]
    public void Changing_a_copy_changes_neither_the_original_nor_the_next_copy()
    {
        var original = JsonSerializer.Deserialize<CopyableFixture>(Full, Json)!;
        var copy = SettingsCopier.Copy(original)!;
        copy.points[0]!.position[0] = 100f;
        copy.tree.children[0].children.Clear();
        copy.places["home"].name = "moved";
        copy.pair.tags![0] = "changed";
        copy.Aliases.Add("second");

        var next = SettingsCopier.Copy(original)!;
        Assert.Equal(1f, next.points[0]!.position[0]);
        Assert.Single(next.tree.children[0].children);
        Assert.Equal("h", next.places["home"].name);
        Assert.Equal("x", next.pair.tags![0]);
        Assert.Equal(["first"], next.Aliases);
    }

    /// <summary>
    /// List&lt;int&gt; is refused as the class to copy, yet accepted as a field, as counts in
    /// CopyableFixture shows.
    /// </summary>
    [Theory]
    [InlineData(typeof(CopyFixture))]
    [InlineData(typeof(WithObjectField))]
    [InlineData(typeof(WithInterfaceField))]
    [InlineData(typeof(WithOpenClassField))]
    [InlineData(typeof(WithReadOnlyField))]
    [InlineData(typeof(WithHashSet))]
    [InlineData(typeof(FromFramework))]
    [InlineData(typeof(WithDelegate))]
    [InlineData(typeof(WithEngineObject))]
    [InlineData(typeof(OpenPoint))]
    [InlineData(typeof(List<int>))]
    public void A_class_holding_what_a_copy_cannot_reproduce_has_no_copier(Type type)
    {
        Assert.Null(SettingsCopier.For(type));
    }

    /// <summary>
    /// Members not written here, such as counts, scores, home and body, keep their initial values,
    /// so each seed also mixes set and unset state.
    /// </summary>
    private static string RandomJson(Random random)
    {
        string Point() => random.Next(4) == 0 ? "null" : $$"""{ "name": "n{{random.Next(100)}}", "position": [{{random.Next(9)}}, {{random.NextDouble():R}}, -1], "mood": "{{(random.Next(2) == 0 ? "Calm" : "Bold")}}" }""";
        // Yields zero to four items and calls one() afresh for each, so items within a list
        // differ.
        string Many(Func<string> one) => "[" + string.Join(", ", Enumerable.Range(0, random.Next(5)).Select(_ => one())) + "]";
        // Depth falls by one per level and 0 ends with an empty list, so Node(3) gives at most
        // four levels: 1 + 4 + 16 + 64 = 85 nodes.
        string Node(int depth) => $$"""{ "label": "l{{random.Next(50)}}", "children": {{(depth == 0 ? "[]" : Many(() => Node(depth - 1)))}} }""";
        return $$"""
            {
              "laps": {{random.Next(-5, 50)}}, "limit": {{(random.Next(2) == 0 ? "null" : random.Next(9).ToString(System.Globalization.CultureInfo.InvariantCulture))}},
              "weights": {{Many(() => random.NextDouble().ToString("R", System.Globalization.CultureInfo.InvariantCulture))}},
              "names": {{Many(() => random.Next(3) == 0 ? "null" : $"\"s{random.Next(9)}\"")}},
              "points": {{Many(Point)}}, "route": {{Many(Point)}},
              "rows": {{Many(() => random.Next(3) == 0 ? "null" : Many(() => random.Next(9).ToString(System.Globalization.CultureInfo.InvariantCulture)))}},
              "places": { {{string.Join(", ", Enumerable.Range(0, random.Next(4)).Select(i => $"\"k{i}\": {Point().Replace("null", "{}", StringComparison.Ordinal)}"))}} },
              "pairs": {{Many(() => $$"""{ "count": {{random.Next(9)}}, "tags": {{Many(() => "\"t\"")}} }""")}},
              "tree": {{Node(3)}}
            }
            """;
    }

    /// <summary>
    /// Reflection on a derived type leaves out the private fields of its base classes, so the chain
    /// is climbed one type at a time, with DeclaredOnly keeping inherited fields from appearing
    /// twice.
    /// </summary>
    private static IEnumerable<FieldInfo> AllFields(Type type)
    {
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)) yield return f;
        }
    }

    /// <summary>
    /// Leaves are compared by value and never checked for sharing. String belongs here because it
    /// is immutable, so two objects may hold the same one; a Nullable with a value boxes as its
    /// underlying type, so limit arrives as an int.
    /// </summary>
    private static bool IsLeaf(Type type) => type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal) || type == typeof(Vector3);

    /// <summary>Walks both graphs together and fails at the first value that differs, naming its place.</summary>
    private static void AssertSameState(object? expected, object? actual, string at)
    {
        if (expected is null || actual is null)
        {
            Assert.True(expected is null && actual is null, $"{at}: one is null");
            return;
        }
        var type = expected.GetType();
        Assert.True(type == actual.GetType(), $"{at}: {type} against {actual.GetType()}");
        if (IsLeaf(type))
        {
            Assert.True(expected.Equals(actual), $"{at}: {expected} against {actual}");
            return;
        }
        if (expected is IDictionary ed)
        {
            var ad = (IDictionary)actual;
            Assert.True(ed.Count == ad.Count, $"{at}: {ed.Count} entries against {ad.Count}");
            // Only the comparers' types are compared, and that is enough to tell an ignore-case
            // dictionary from an ordinal one.
            Assert.Equal(type.GetProperty("Comparer")!.GetValue(expected)!.GetType(), type.GetProperty("Comparer")!.GetValue(actual)!.GetType());
            var ek = ed.Keys.Cast<object>().ToList();
            // The key lists are compared in enumeration order, so a copy that holds the same
            // entries in another order fails.
            Assert.Equal(ek, ad.Keys.Cast<object>().ToList());
            foreach (var k in ek) AssertSameState(ed[k], ad[k], $"{at}[{k}]");
            return;
        }
        // Arrays and lists are both judged by count and items through IList, which keeps a List's
        // internals, such as spare capacity, out of the comparison.
        if (expected is IList el)
        {
            var al = (IList)actual;
            Assert.True(el.Count == al.Count, $"{at}: {el.Count} items against {al.Count}");
            for (int i = 0; i < el.Count; i++) AssertSameState(el[i], al[i], $"{at}[{i}]");
            return;
        }
        foreach (var field in AllFields(type)) AssertSameState(field.GetValue(expected), field.GetValue(actual), $"{at}.{field.Name}");
    }

    private static void AssertNothingShared(object? original, object? copy, string at)
    {
        if (original is null || copy is null) return;
        var type = original.GetType();
        if (IsLeaf(type)) return;
        // Value types skip this check because reflection boxes them anew on each read; their
        // fields are still walked below. Empty arrays do not skip it, so the copy needs its own
        // zero-length array.
        if (!type.IsValueType) Assert.False(ReferenceEquals(original, copy), $"{at} is shared");
        if (original is IDictionary od)
        {
            foreach (var k in od.Keys) AssertNothingShared(od[k], ((IDictionary)copy)[k], $"{at}[{k}]");
            return;
        }
        if (original is IList ol)
        {
            for (int i = 0; i < ol.Count; i++) AssertNothingShared(ol[i], ((IList)copy)[i], $"{at}[{i}]");
            return;
        }
        foreach (var field in AllFields(type)) AssertNothingShared(field.GetValue(original), field.GetValue(copy), $"{at}.{field.Name}");
    }
}
