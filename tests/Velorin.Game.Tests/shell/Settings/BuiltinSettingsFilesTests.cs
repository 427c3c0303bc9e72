using System.Reflection;
using System.Text.Json.Nodes;
using Velorin.Engine;
using Velorin.TestKit;

namespace Velorin.Game.Tests.Shell.Settings;

/// <summary>
/// Every settings file the game ships must name the class it fills and read as that class: a file
/// without its "$type" loads as nothing, so its switches silently keep their defaults.
/// </summary>
public sealed class BuiltinSettingsFilesTests : IDisposable
{
    private readonly TempFolder _data = new();
    private readonly HeadlessHost _host;

    public BuiltinSettingsFilesTests() => _host = TestHosts.Headless(RepoPaths.Builtin, _data.Path);

    public void Dispose()
    {
        _host.Dispose();
        _data.Dispose();
    }

    public static TheoryData<string> SettingsFiles()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(RepoPaths.Builtin, "Settings"), "*.json").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileNameWithoutExtension(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(SettingsFiles))]
    public void Each_settings_file_names_a_game_class_and_reads_as_it(string name)
    {
        string text = File.ReadAllText(Path.Combine(RepoPaths.Builtin, "Settings", name + ".json"));
        var json = JsonNode.Parse(text, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsObject();
        string? declared = json[BuiltinResources.SettingsTypeMember]?.GetValue<string>();
        Assert.False(string.IsNullOrEmpty(declared), $"Settings/{name} names no class");

        var type = GameTypes().SingleOrDefault(t => t.Name == declared || t.FullName == declared);
        Assert.True(type is not null, $"Settings/{name} names {declared}, which is no class of the game");

        var load = typeof(BuiltinResources).GetMethod(nameof(BuiltinResources.LoadSettings))!.MakeGenericMethod(type!);
        object? value = load.Invoke(_host.GetModule<BuiltinResources>(), ["Settings/" + name]);
        Assert.NotNull(value);
    }

    private static IEnumerable<Type> GameTypes() =>
        new[] { typeof(Zorvik.DeveloperSettings).Assembly, typeof(Host).Assembly }
            .SelectMany(a => a.GetTypes())
            .Where(t => t.IsClass && !t.IsAbstract && !t.IsGenericTypeDefinition);
}
