/*
 * Reads compiled assemblies with Mono.Cecil and NetArchTest and fails when a dependency crosses a
 * layer or engine boundary. FolderLayers.TypeLayers maps full type names to layer numbers, and the
 * layer tests share that map through one lazy field. Two tests check the map itself, since the
 * layer rule can only judge types it lists, and a probe type shows that the rule does report a
 * crossing. The Raylib and engine tests work on assembly references and namespaces instead,
 * without the map.
 */
using System.Reflection;
using Mono.Cecil;
using NetArchTest.Rules;
using Velorin.Engine;
using Velorin.Engine.Raylib;
using Velorin.LocalServer;
using Velorin.Shell;

namespace Velorin.Game.Tests.Architecture;

/// <summary>
/// The folder order of the game and the engine's boundaries, checked on the compiled assemblies:
/// a type may use types of its own layer and of the layers below it, never of one above.
/// </summary>
public sealed class LayerTests
{
    /// <summary>
    /// The assemblies are found through a type each must contain, so moving PopupController to
    /// another assembly would redirect the game checks. The desktop assembly is loaded by name and
    /// has to be resolvable when the tests run.
    /// </summary>
    private static readonly Assembly GameAssembly = typeof(PopupController).Assembly;
    private static readonly Assembly EngineAssembly = typeof(Host).Assembly;
    private static readonly Assembly BackendAssembly = typeof(RaylibHost).Assembly;
    private static readonly Assembly ServerAssembly = typeof(LocalGameServer).Assembly;
    private static readonly Assembly DesktopAssembly = Assembly.Load("velorin");

    /// <summary>
    /// Keyed by full type name; the set holds the layers in which the type's files lie, so Min is
    /// the lowest. The scan runs on the first use of Value and its result is reused.
    /// </summary>
    private static readonly Lazy<Dictionary<string, SortedSet<int>>> Layers = new(FolderLayers.TypeLayers);

    [Fact]
    public void Every_game_type_is_found_in_a_source_folder()
    {
        // Compiler-made types have no declaration in a source folder, so they are dropped before
        // the names are compared.
        var compiled = TopLevelTypes(GameAssembly)
            .Where(t => !IsCompilerMade(t))
            .Select(t => t.FullName)
            .ToList();
        // With an empty list the search for unknown names would pass without checking anything.
        Assert.NotEmpty(compiled);
        var unknown = compiled.Where(name => !Layers.Value.ContainsKey(name)).ToList();
        Assert.True(unknown.Count == 0, "Types the source scan did not find (the layer check would miss them): " + string.Join(", ", unknown));
    }

    [Fact]
    public void No_type_spans_two_layers()
    {
        // A type with files in two layers has a set of two and is reported here, because the layer
        // rule below judges it by the lower layer alone.
        var spread = Layers.Value.Where(e => e.Value.Count > 1).Select(e => e.Key + " (" + string.Join(", ", e.Value.Select(l => FolderLayers.Names[l])) + ")").ToList();
        Assert.True(spread.Count == 0, "Partial types whose files lie in different layers: " + string.Join("; ", spread));
    }

    public static TheoryData<int> LayerIndexes()
    {
        var data = new TheoryData<int>();
        // The strict comparison leaves the composition root out as a tested layer, yet its types
        // still count as above for the others.
        for (int layer = FolderLayers.Foundation; layer < FolderLayers.CompositionRoot; layer++) data.Add(layer);
        return data;
    }

    [Theory]
    [MemberData(nameof(LayerIndexes))]
    public void A_layer_uses_nothing_of_the_layers_above_it(int layer)
    {
        var above = Layers.Value.Where(e => e.Value.Min > layer).Select(e => e.Key).ToHashSet(StringComparer.Ordinal);
        var result = Types.InAssembly(GameAssembly)
            .That().MeetCustomRule(new InLayer(Layers.Value, layer))
            .ShouldNot().HaveDependencyOnAny(above.ToArray())
            .GetResult();
        Assert.True(result.IsSuccessful, FolderLayers.Names[layer] + " reaches up: " + Describe(result, above));
    }

    /// <summary>
    /// The deeper folder wins: shell/Boot gives the composition root although shell/Popups gives
    /// Shell. A Popups folder under onboarding does not pull its file into the shell.
    /// </summary>
    [Theory]
    [InlineData("foundation/Zorvik.UI/ZorvikButton.cs", FolderLayers.Foundation)]
    [InlineData("services/Notifications/NotificationManager.cs", FolderLayers.DataAndServer)]
    [InlineData("gamedata/pvp/PvpDataManager.cs", FolderLayers.DataAndServer)]
    [InlineData("server/handlers/HandlerPopups.cs", FolderLayers.DataAndServer)]
    [InlineData("shell/Popups/PopupController.cs", FolderLayers.Shell)]
    [InlineData("shell/Boot/GameManager.cs", FolderLayers.CompositionRoot)]
    [InlineData("mainmenu/PlayerInfoBar.cs", FolderLayers.Features)]
    [InlineData("onboarding/Popups/LoginPopup.cs", FolderLayers.Features)]
    public void A_file_takes_the_layer_of_its_nearest_named_folder(string file, int layer)
        => Assert.Equal(layer, FolderLayers.LayerOfFile(file));

    /// <summary>
    /// Guards against a rule that finds nothing: if the dependency search stopped seeing
    /// PopupController, the layer tests would pass empty, but this one would fail.
    /// </summary>
    [Fact]
    public void The_check_catches_a_use_of_a_higher_layer()
    {
        // The shell's popup service is above the data layer: a data type using it must be reported.
        var above = new[] { typeof(PopupController).FullName! };
        var result = Types.InAssembly(typeof(LayerTests).Assembly)
            .That().HaveName(nameof(LayerProbeReachingUp))
            .ShouldNot().HaveDependencyOnAny(above)
            .GetResult();
        Assert.False(result.IsSuccessful);
    }

    [Fact]
    public void Raylib_is_used_by_the_backend_alone()
    {
        // Proves that the referenced name is spelled as the backend has it; otherwise the absence
        // checks in the loop could pass on a wrong name. The assembly is Raylib-cs, its namespace
        // Raylib_cs.
        Assert.Contains(BackendAssembly.GetReferencedAssemblies(), a => a.Name == "Raylib-cs");
        foreach (var assembly in new[] { GameAssembly, EngineAssembly, ServerAssembly, DesktopAssembly })
        {
            Assert.DoesNotContain(assembly.GetReferencedAssemblies(), a => a.Name == "Raylib-cs");
            var result = Types.InAssembly(assembly).ShouldNot().HaveDependencyOn("Raylib_cs").GetResult();
            Assert.True(result.IsSuccessful, assembly.GetName().Name + " uses Raylib: " + string.Join(", ", result.FailingTypeNames ?? []));
        }
        // The game and the engine reach the window only through the engine's own types.
        foreach (var assembly in new[] { GameAssembly, EngineAssembly })
            Assert.DoesNotContain(assembly.GetReferencedAssemblies(), a => a.Name == BackendAssembly.GetName().Name);
    }

    [Fact]
    public void The_engine_knows_nothing_of_the_game()
    {
        var gameNamespaces = TopLevelTypes(GameAssembly)
            .Select(t => t.Namespace)
            .Where(ns => !string.IsNullOrEmpty(ns))
            .Distinct(StringComparer.Ordinal)
            .ToArray();
        // Shows that the namespace list was really read, since an empty list would make the engine
        // checks below meaningless.
        Assert.Contains("Velorin.Shell", gameNamespaces);
        foreach (var assembly in new[] { EngineAssembly, BackendAssembly })
        {
            Assert.DoesNotContain(assembly.GetReferencedAssemblies(), a => a.Name == GameAssembly.GetName().Name || a.Name == ServerAssembly.GetName().Name);
            var result = Types.InAssembly(assembly).ShouldNot().HaveDependencyOnAny(gameNamespaces).GetResult();
            Assert.True(result.IsSuccessful, assembly.GetName().Name + " uses the game: " + string.Join(", ", result.FailingTypeNames ?? []));
            // Also forbids an engine type declared inside a game namespace, which a search for
            // dependencies alone would not report.
            Assert.DoesNotContain(assembly.GetTypes(), t => t.Namespace is { } ns && gameNamespaces.Contains(ns));
        }
    }

    // Each failing type with the higher types it uses, so the message names the crossing.
    private static string Describe(TestResult result, HashSet<string> above)
    {
        var lines = new List<string>();
        foreach (var type in result.FailingTypes ?? [])
        {
            // Runs the rule again for one failing type and one higher name at a time; an
            // unsuccessful result means the type uses that name. This repeated search is done only
            // for types that already failed.
            var used = above.Where(name => !Types.InAssembly(GameAssembly).That().MeetCustomRule(new Exactly(type.FullName!))
                .ShouldNot().HaveDependencyOn(name).GetResult().IsSuccessful);
            lines.Add(type.FullName + " → " + string.Join(", ", used));
        }
        return string.Join("; ", lines);
    }

    /// <summary>
    /// Cecil keeps nested types under their declaring type, so this yields top-level types only,
    /// which is the form of the map's keys.
    /// </summary>
    private static IEnumerable<TypeDefinition> TopLevelTypes(Assembly assembly)
    {
        using var definition = AssemblyDefinition.ReadAssembly(assembly.Location);
        return definition.MainModule.Types.ToList();
    }

    private static bool IsCompilerMade(TypeDefinition type)
        => type.Name.StartsWith('<') || type.Name == "<Module>" || type.CustomAttributes.Any(a => a.AttributeType.Name == "CompilerGeneratedAttribute");

    /// <summary>The types whose top-level type lies in one layer.</summary>
    private sealed class InLayer(Dictionary<string, SortedSet<int>> layers, int layer) : ICustomRule
    {
        /// <summary>
        /// A nested type, lambda closures included, is judged by its outermost type, because only
        /// that name is in the map. A name missing from the map meets no layer, which is why the
        /// source scan has its own completeness test.
        /// </summary>
        public bool MeetsRule(TypeDefinition type)
        {
            var top = type;
            while (top.DeclaringType is not null) top = top.DeclaringType;
            return layers.TryGetValue(top.FullName, out var found) && found.Min == layer;
        }
    }

    private sealed class Exactly(string fullName) : ICustomRule
    {
        public bool MeetsRule(TypeDefinition type) => type.FullName == fullName;
    }
}

/// <summary>A stand-in of a lower type that shows a popup itself, for the layer check's own test.</summary>
internal static class LayerProbeReachingUp
{
    /// <summary>
    /// Both the return type and the body refer to PopupController; without such a reference the
    /// probe's test would fail.
    /// </summary>
    public static PopupController? Popups() => PopupController.instance;
}
