/*
 * Compares two ways of reading each JSON file in the built-in Settings folder. Read parses the
 * file directly and finds its class by reflection, while Load asks a host's BuiltinResources for
 * it as the game would. The theories take their cases from the folder, so a new file is tested
 * without a change here. ObjectGraphs then looks for differences between the results and for
 * objects shared between hosts.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Velorin.Engine;
using Velorin.TestKit;

namespace Velorin.Game.Tests.Shell.Settings;

/// <summary>
/// Every settings file the game ships must name the class it fills and read as that class: a file
/// without its "$type" loads as nothing, so its switches silently keep their defaults. Two hosts
/// of one process each get an instance of their own, in the state a plain deserialisation leaves.
/// </summary>
public sealed class BuiltinSettingsFilesTests : IDisposable
{
    private readonly TempFolder _data = new();
    private readonly HeadlessHost _host;

    public BuiltinSettingsFilesTests() => _host = TestHosts.Headless(RepoPaths.Builtin, _data.Path);

    public void Dispose()
    {
        // The host goes first because it was given this folder as its data path.
        _host.Dispose();
        _data.Dispose();
    }

    public static TheoryData<string> SettingsFiles()
    {
        var data = new TheoryData<string>();
        // Sorted by ordinal comparison, so the cases come in the same order whatever order the
        // file system lists them in.
        foreach (var file in Directory.GetFiles(Path.Combine(RepoPaths.Builtin, "Settings"), "*.json").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileNameWithoutExtension(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(SettingsFiles))]
    public void Each_settings_file_names_a_game_class_and_reads_as_it(string name)
    {
        var (type, _) = Read(name);
        Assert.NotNull(Load(_host, type, name));
    }

    [Theory]
    [MemberData(nameof(SettingsFiles))]
    public void Two_hosts_get_instances_of_their_own_in_the_state_a_plain_read_of_the_file_leaves(string name)
    {
        var (type, members) = Read(name);
        // The reference object is built from the members alone, since Read has already taken the
        // type name out.
        var plain = members.Deserialize(type, PlainJson);
        using var other = TestHosts.Headless(RepoPaths.Builtin, _data.Path);
        var mine = Load(_host, type, name);
        var theirs = Load(other, type, name);

        // Within one host a second load gives the same instance again; only different hosts get
        // different ones.
        Assert.Same(mine, Load(_host, type, name));
        // Null means that no difference was found, and for FirstShared that no object is reachable
        // from both.
        Assert.Null(ObjectGraphs.FirstDifference(plain, mine));
        Assert.Null(ObjectGraphs.FirstDifference(plain, theirs));
        Assert.Null(ObjectGraphs.FirstShared(mine, theirs));
    }

    /// <summary>
    /// IncludeFields is needed because System.Text.Json skips public fields by default, which would
    /// leave them unfilled in the reference object. The converter lets enums be written by name.
    /// </summary>
    private static readonly JsonSerializerOptions PlainJson = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>The class a settings file names and its members other than the name.</summary>
    private static (Type Type, JsonObject Members) Read(string name)
    {
        string text = File.ReadAllText(Path.Combine(RepoPaths.Builtin, "Settings", name + ".json"));
        var json = JsonNode.Parse(text, documentOptions: new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsObject();
        string? declared = json[BuiltinResources.SettingsTypeMember]?.GetValue<string>();
        Assert.False(string.IsNullOrEmpty(declared), $"Settings/{name} names no class");

        // The file may give the short or the full class name. SingleOrDefault throws when two
        // classes match, so an ambiguous short name fails the test as well.
        var type = GameTypes().SingleOrDefault(t => t.Name == declared || t.FullName == declared);
        Assert.True(type is not null, $"Settings/{name} names {declared}, which is no class of the game");
        json.Remove(BuiltinResources.SettingsTypeMember);
        return (type!, json);
    }

    private static object? Load(HeadlessHost host, Type type, string name)
    {
        // The class is known only at run time, so the generic method is closed over it by
        // reflection. An exception inside it arrives wrapped in a TargetInvocationException.
        var load = typeof(BuiltinResources).GetMethod(nameof(BuiltinResources.LoadSettings))!.MakeGenericMethod(type);
        return load.Invoke(host.GetModule<BuiltinResources>(), ["Settings/" + name]);
    }

    /// <summary>
    /// Searches the two assemblies that hold DeveloperSettings and Host, and keeps only concrete,
    /// non-generic classes. A settings class placed in another assembly would not be found.
    /// </summary>
    private static IEnumerable<Type> GameTypes() =>
        new[] { typeof(Zorvik.DeveloperSettings).Assembly, typeof(Host).Assembly }
            .SelectMany(a => a.GetTypes())
            .Where(t => t.IsClass && !t.IsAbstract && !t.IsGenericTypeDefinition);
}
