/*
 * Walks two clones in step by reflection, with the source beside them mainly to recognise an
 * object that one clone did not copy. Differences makes a Walk, whose constructor gives the
 * objects and components of both clones a place string, and then starts Objects at the roots.
 * Objects pairs components and children by index and passes component pairs to Fields, which sends
 * field values to Value. Value chooses the comparison by kind and recurses through Fields,
 * Sequence or Entries. The place maps, the pair maps and the list of findings last for the whole
 * walk, so one Walk serves one comparison.
 */
using System.Collections;
using System.Reflection;
using Velorin.Engine;

namespace Velorin.TestKit;

/// <summary>
/// Compares two clones of one subtree field by field, every field of every component (the engine's
/// own included), and says where they differ. Objects and components must sit at the same place of
/// their trees, references out of the subtree must be the same object, and a copied value must be
/// copied in both (not the source's own in one of them) with the same sharing: a value reached twice
/// in one clone must be reached twice, as one value, in the other.
/// </summary>
public static class CloneComparison
{
    /// <summary>
    /// An empty list means no difference was found. Paths in the messages start at the expected
    /// clone's name.
    /// </summary>
    public static IReadOnlyList<string> Differences(GameObject source, GameObject expected, GameObject actual)
    {
        var walk = new Walk(expected, actual);
        walk.Objects(source, expected, actual, expected.name);
        return walk.Found;
    }

    private sealed class Walk
    {
        /// <summary>
        /// Without the Static flag, static fields stay out. DeclaredOnly limits a lookup to one
        /// level of the base chain, so Fields meets no field twice as it climbs.
        /// </summary>
        private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        private readonly Dictionary<EngineObject, string> _expectedPlaces = new(ReferenceEqualityComparer.Instance);
        private readonly Dictionary<EngineObject, string> _actualPlaces = new(ReferenceEqualityComparer.Instance);
        /// <summary>
        /// Copied objects already met, expected to actual, kept by identity so that two equal but
        /// separate objects are not taken for one.
        /// </summary>
        private readonly Dictionary<object, object> _pairs = new(ReferenceEqualityComparer.Instance);
        /// <summary>
        /// The same pairs keyed by the actual object; only the keys are looked up, to notice an
        /// actual object met before under another expected one.
        /// </summary>
        private readonly Dictionary<object, object> _reversePairs = new(ReferenceEqualityComparer.Instance);

        /// <summary>
        /// Both trees are indexed before any field is compared, because a field may refer to an
        /// object or component the walk has not reached yet.
        /// </summary>
        public Walk(GameObject expected, GameObject actual)
        {
            Index(expected, "", _expectedPlaces);
            Index(actual, "", _actualPlaces);
        }

        public List<string> Found { get; } = [];

        /// <summary>
        /// The root's place is the empty string, a child adds "/" and its index, a component "#"
        /// and its index: the first component of the root's second child is at "/1#0". Places hold
        /// no names, so equal strings mean the same position in both clones.
        /// </summary>
        private static void Index(GameObject go, string place, Dictionary<EngineObject, string> places)
        {
            places[go] = place;
            var components = go.GetComponents<Component>();
            for (int i = 0; i < components.Length; i++) places[components[i]] = place + "#" + i;
            for (int i = 0; i < go.transform.childCount; i++) Index(go.transform.GetChild(i).gameObject, place + "/" + i, places);
        }

        private void Differ(string path, string what)
        {
            // The list stops at 50 entries while the walk goes on, so a count of 50 means at least
            // 50 differences.
            if (Found.Count < 50) Found.Add(path + ": " + what);
        }

        public void Objects(GameObject source, GameObject expected, GameObject actual, string path)
        {
            if (expected.name != actual.name) Differ(path, $"named \"{expected.name}\" and \"{actual.name}\"");
            if (expected.layer != actual.layer || expected.tag != actual.tag) Differ(path, "layer or tag");
            if (expected.activeSelf != actual.activeSelf || expected.activeInHierarchy != actual.activeInHierarchy) Differ(path, "active flags");
            var sourceComponents = source.GetComponents<Component>();
            var expectedComponents = expected.GetComponents<Component>();
            var actualComponents = actual.GetComponents<Component>();
            if (expectedComponents.Length != actualComponents.Length)
            {
                Differ(path, $"{expectedComponents.Length} and {actualComponents.Length} components");
                // With unequal counts the index no longer pairs like with like, so this object's
                // components and its whole subtree are left uncompared.
                return;
            }
            for (int i = 0; i < expectedComponents.Length; i++)
            {
                var e = expectedComponents[i];
                var a = actualComponents[i];
                string at = $"{path}#{e.GetType().Name}";
                if (e.GetType() != a.GetType())
                {
                    Differ(at, "is a " + a.GetType().Name);
                    continue;
                }
                Fields(i < sourceComponents.Length ? sourceComponents[i] : null, e, a, e.GetType(), at);
            }
            if (expected.transform.childCount != actual.transform.childCount)
            {
                Differ(path, "child count");
                return;
            }
            for (int i = 0; i < expected.transform.childCount; i++)
            {
                var child = expected.transform.GetChild(i).gameObject;
                // The source is followed by the same child index, so it needs at least as many
                // children as the clones at each level.
                Objects(source.transform.GetChild(i).gameObject, child, actual.transform.GetChild(i).gameObject, path + "/" + child.name);
            }
        }

        private void Fields(object? source, object expected, object actual, Type type, string path)
        {
            // Reading a field from an object of an unrelated type would throw, so a source
            // component of another type is dropped and the comparison goes on without it.
            if (source is not null && source.GetType() != type) source = null;
            // Reflection on a derived type does not return the private fields of its base classes,
            // hence the climb level by level.
            for (var current = type; current is not null && current != typeof(object) && current != typeof(ValueType); current = current.BaseType)
            {
                foreach (var field in current.GetFields(Declared))
                {
                    if (field.FieldType.IsPointer) continue;
                    Value(source is null ? null : field.GetValue(source), field.GetValue(expected), field.GetValue(actual), path + "." + field.Name);
                }
            }
        }

        private void Value(object? source, object? expected, object? actual, string path)
        {
            if (expected is null || actual is null)
            {
                if (expected is not null || actual is not null) Differ(path, expected is null ? "null in the expected clone only" : "null in the clone only");
                return;
            }
            var type = expected.GetType();
            if (type != actual.GetType())
            {
                Differ(path, $"a {type.Name} and a {actual.GetType().Name}");
                return;
            }
            // From here on a source of another type is no evidence of a missed copy.
            if (source is not null && source.GetType() != type) source = null;
            switch (expected)
            {
                case EngineObject e:
                    EngineReference(e, (EngineObject)actual, path);
                    return;
                case System.Delegate d:
                    Delegates(d, (System.Delegate)actual, path);
                    return;
                case string:
                    if (!Equals(expected, actual)) Differ(path, $"\"{expected}\" and \"{actual}\"");
                    return;
            }
            // Primitives must end here: a primitive such as int holds a field of its own type, so
            // descending into it would never finish.
            if (type.IsPrimitive || type.IsEnum)
            {
                if (!Equals(expected, actual)) Differ(path, $"{expected} and {actual}");
                return;
            }
            // Structs arrive boxed anew from each read, so their identity says nothing; they go to
            // their fields without entering the pair maps.
            if (type.IsValueType)
            {
                Fields(source, expected, actual, type, path);
                return;
            }
            // One object held by both clones counts as equal, whether or not the source holds it
            // too, and its contents are not visited.
            if (ReferenceEquals(expected, actual)) return;
            if (source is not null && (ReferenceEquals(expected, source) || ReferenceEquals(actual, source)))
            {
                Differ(path, "the source's own object in one clone, a copy in the other");
                return;
            }
            // If expected holds one list twice and actual holds two lists, the second visit finds
            // the first list as the pair and reports. In the opposite case the expected list is
            // new, paired stays null, and the reverse map brings the report. A matching pair just
            // returns, which also ends cycles.
            if (_pairs.TryGetValue(expected, out var paired) || _reversePairs.ContainsKey(actual))
            {
                if (!ReferenceEquals(paired, actual)) Differ(path, "a copy shared differently");
                return;
            }
            // Recorded before descending, so that an object reaching itself through its own
            // contents meets its pair and stops.
            _pairs[expected] = actual;
            _reversePairs[actual] = expected;
            switch (expected)
            {
                // Dictionaries come first because they are also ICollection. Collections are
                // compared by what they enumerate, so spare capacity does not count; a type with
                // none of these interfaces, such as HashSet, goes to Fields.
                case IDictionary e:
                    Entries(source as IDictionary, e, (IDictionary)actual, path);
                    return;
                case Array or IList or ICollection:
                    Sequence(source as IEnumerable, (IEnumerable)expected, (IEnumerable)actual, path);
                    return;
            }
            Fields(source, expected, actual, type, path);
        }

        /// <summary>
        /// Engine objects are compared by place and never descended into here. If one clone refers
        /// to its own child and the other still to the source's child, only one is inside its tree,
        /// and that is reported.
        /// </summary>
        private void EngineReference(EngineObject expected, EngineObject actual, string path)
        {
            bool expectedInside = _expectedPlaces.TryGetValue(expected, out var expectedPlace);
            bool actualInside = _actualPlaces.TryGetValue(actual, out var actualPlace);
            if (expectedInside != actualInside || (expectedInside ? expectedPlace != actualPlace : !ReferenceEquals(expected, actual)))
            {
                Differ(path, $"refers to {expectedPlace ?? expected.name} and {actualPlace ?? actual.name}");
            }
        }

        /// <summary>
        /// A target that is not an engine object is compared by type alone, so values captured in a
        /// closure are not looked at. Static methods have null targets on both sides and pass.
        /// </summary>
        private void Delegates(System.Delegate expected, System.Delegate actual, string path)
        {
            if (expected.Method != actual.Method) Differ(path, "delegates to other methods");
            else if (expected.Target is EngineObject e && actual.Target is EngineObject a) EngineReference(e, a, path + ".Target");
            else if (expected.Target?.GetType() != actual.Target?.GetType()) Differ(path, "delegates on other targets");
        }

        private void Sequence(IEnumerable? source, IEnumerable expected, IEnumerable actual, string path)
        {
            var sourceItems = source?.Cast<object?>().ToList();
            var expectedItems = expected.Cast<object?>().ToList();
            var actualItems = actual.Cast<object?>().ToList();
            if (expectedItems.Count != actualItems.Count)
            {
                Differ(path, $"{expectedItems.Count} and {actualItems.Count} items");
                return;
            }
            // Arrays enumerate flat, so a 2 by 3 and a 3 by 2 array both give six items; only rank
            // and bounds tell them apart.
            if (expected is Array e && actual is Array a && (e.Rank != a.Rank || Enumerable.Range(0, e.Rank).Any(d => e.GetLowerBound(d) != a.GetLowerBound(d) || e.GetLength(d) != a.GetLength(d))))
            {
                Differ(path, "other bounds");
                return;
            }
            if (sourceItems is not null && sourceItems.Count != expectedItems.Count) sourceItems = null;
            for (int i = 0; i < expectedItems.Count; i++) Value(sourceItems?[i], expectedItems[i], actualItems[i], $"{path}[{i}]");
        }

        private static List<DictionaryEntry> EntriesOf(IDictionary dictionary)
        {
            var entries = new List<DictionaryEntry>();
            // The dictionary's own enumerator gives DictionaryEntry for generic and non-generic
            // dictionaries alike.
            var e = dictionary.GetEnumerator();
            while (e.MoveNext()) entries.Add(e.Entry);
            return entries;
        }

        private void Entries(IDictionary? source, IDictionary expected, IDictionary actual, string path)
        {
            var sourceEntries = source is null ? null : EntriesOf(source);
            var expectedEntries = EntriesOf(expected);
            var actualEntries = EntriesOf(actual);
            if (expectedEntries.Count != actualEntries.Count)
            {
                Differ(path, $"{expectedEntries.Count} and {actualEntries.Count} entries");
                return;
            }
            if (sourceEntries is not null && sourceEntries.Count != expectedEntries.Count) sourceEntries = null;
            // Entries are paired by enumeration order, not looked up by key, since a copied key
            // object need not equal its counterpart. The same entries in another order therefore
            // count as differences.
            for (int i = 0; i < expectedEntries.Count; i++)
            {
                Value(sourceEntries?[i].Key, expectedEntries[i].Key, actualEntries[i].Key, $"{path}[key {i}]");
                Value(sourceEntries?[i].Value, expectedEntries[i].Value, actualEntries[i].Value, $"{path}[{i}]");
            }
        }
    }
}
