/*
 * Compares the settings object a host loads with one deserialised directly from the same file,
 * then checks that two hosts share no part of theirs. The type is known only by the name inside
 * the file, so loading goes through reflection and the comparison walks the fields of whatever
 * type it meets. AssertSameState has to pass before AssertNothingShared runs, because the second
 * walk relies on both objects having the same shape.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Velorin.Engine;
using Velorin.Game.Tests.TestSupport;
using Velorin.Shell;

namespace Velorin.Game.Tests.Shell.Boot;

/// <summary>
/// Every built-in settings file, loaded by two hosts of one process: each host's instance is its
/// own (sharing nothing but strings with the other's) and in the state a plain deserialisation of
/// the file leaves, whichever way the resources made it.
/// </summary>
public sealed class BuiltinSettingsInstanceTests
{
    /// <summary>
    /// Fields are read as well as properties, enums are given by name, and comments and trailing
    /// commas are allowed in the files.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>
    /// Each file becomes a case of its own, so a new settings file is covered without a change
    /// here. The ordinal sort keeps the order of cases the same on every machine.
    /// </summary>
    public static TheoryData<string> SettingsFiles()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(RepoContent.Builtin, "Settings"), "*.json").Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetFileNameWithoutExtension(file));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(SettingsFiles))]
    public void Two_hosts_get_instances_of_their_own_in_the_state_the_file_reads_into(string name)
    {
        string file = Path.Combine(RepoContent.Builtin, "Settings", name + ".json");
        var members = JsonNode.Parse(File.ReadAllText(file), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsObject();
        // This member tells which type to make and is not a setting, so it is taken out before the
        // rest is deserialised.
        string typeName = (string)members[BuiltinResources.SettingsTypeMember]!;
        members.Remove(BuiltinResources.SettingsTypeMember);
        // Types are matched by their short name, so two types of that name in the assembly would
        // make Single throw, as would none.
        var type = typeof(GameComposition).Assembly.GetTypes().Single(t => t.Name == typeName);
        var plain = members.Deserialize(type, Json);

        using var first = new HeadlessHost(new HostOptions { BuiltinResourcesFolder = RepoContent.Builtin, LogToConsole = false });
        // Both hosts are alive at once, so an object kept for the whole process would turn up in
        // both.
        using var second = new HeadlessHost(new HostOptions { BuiltinResourcesFolder = RepoContent.Builtin, LogToConsole = false });
        var mine = Load(first, type, name);
        var theirs = Load(second, type, name);
        // A later ask again is the host's one instance.
        Assert.Same(mine, Load(first, type, name));

        AssertSameState(plain, mine, typeName);
        AssertSameState(plain, theirs, typeName);
        AssertNothingShared(mine, theirs, typeName);
    }

    /// <summary>
    /// LoadSettings is generic and the type is known only at run time, hence the reflection. The
    /// call goes through Invoke so that it runs in the given host, whichever was made last.
    /// </summary>
    private static object Load(HeadlessHost host, Type type, string name)
    {
        object? value = null;
        var load = typeof(BuiltinResources).GetMethod(nameof(BuiltinResources.LoadSettings))!.MakeGenericMethod(type);
        host.Invoke(() => value = load.Invoke(host.GetModule<BuiltinResources>(), ["Settings/" + name]));
        return value ?? throw new InvalidOperationException($"Settings/{name} did not load.");
    }

    /// <summary>
    /// Private fields of a base class are not returned for a derived type, so each level is asked
    /// for its own. Auto-properties are covered too, through their backing fields.
    /// </summary>
    private static IEnumerable<FieldInfo> AllFields(Type type)
    {
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)) yield return f;
        }
    }

    /// <summary>
    /// Leaves are compared by value and not looked into. Value types from System namespaces, such
    /// as DateTime, count as leaves, while the game's own structs are walked field by field.
    /// </summary>
    private static bool IsLeaf(Type type) => type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal) || (type.IsValueType && type.Namespace?.StartsWith("System", StringComparison.Ordinal) == true);

    /// <summary>
    /// Walks both objects together and carries the path along, so a failure names its place, for
    /// instance a type name followed by .field[2]. Visited objects are not remembered, so settings
    /// must not refer back to themselves.
    /// </summary>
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
        // Dictionaries and lists are compared by content and end here, since their inner fields,
        // such as spare capacity, may differ between equal ones. The order of the keys has to
        // match too.
        if (expected is IDictionary ed)
        {
            var ad = (IDictionary)actual;
            var keys = ed.Keys.Cast<object>().ToList();
            Assert.Equal(keys, ad.Keys.Cast<object>().ToList());
            foreach (var k in keys) AssertSameState(ed[k], ad[k], $"{at}[{k}]");
            return;
        }
        if (expected is IList el)
        {
            var al = (IList)actual;
            Assert.True(el.Count == al.Count, $"{at}: {el.Count} items against {al.Count}");
            for (int i = 0; i < el.Count; i++) AssertSameState(el[i], al[i], $"{at}[{i}]");
            return;
        }
        foreach (var field in AllFields(type)) AssertSameState(field.GetValue(expected), field.GetValue(actual), $"{at}.{field.Name}");
    }

    private static void AssertNothingShared(object? mine, object? theirs, string at)
    {
        if (mine is null || theirs is null) return;
        var type = mine.GetType();
        // This lets both hosts hold the same string, which cannot be changed and so cannot carry a
        // change from one to the other.
        if (IsLeaf(type)) return;
        // A struct read by reflection is boxed anew each time, so comparing references would prove
        // nothing. Its fields are still walked, as they may hold shared objects. Even one empty
        // array used by both hosts fails.
        if (!type.IsValueType) Assert.False(ReferenceEquals(mine, theirs), $"{at} is shared by the two hosts");
        if (mine is IDictionary md)
        {
            foreach (var k in md.Keys) AssertNothingShared(md[k], ((IDictionary)theirs)[k], $"{at}[{k}]");
            return;
        }
        if (mine is IList ml)
        {
            for (int i = 0; i < ml.Count; i++) AssertNothingShared(ml[i], ((IList)theirs)[i], $"{at}[{i}]");
            return;
        }
        foreach (var field in AllFields(type)) AssertNothingShared(field.GetValue(mine), field.GetValue(theirs), $"{at}.{field.Name}");
    }
}
