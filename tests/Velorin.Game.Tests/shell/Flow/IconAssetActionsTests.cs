/*
 * Runs the icon package actions and the exit of a screen state on packed sample content, then
 * checks what ResourcesManager still holds. Run puts one action into state S of a small graph:
 * reaching Done shows that the action finished, while the LEAVE event forces an exit to Away.
 * ResourcesManager is used through static members, so the fixture is initialised before each test
 * and disposed after it.
 */
using Velorin.Engine;
using Velorin.Engine.Flow;
using Velorin.Game.Tests.GameData.Resources;
using Velorin.GameData;
using Velorin.Shell;

namespace Velorin.Game.Tests.Shell.Flow;

/// <summary>The icon-package actions and the state exit's removal of released resources, on the packed sample content.</summary>
public sealed class IconAssetActionsTests : IDisposable
{
    private readonly ResourcesFixture _f = new();

    public IconAssetActionsTests()
    {
        _f.Initialize();
        _f.Data.UsePopups();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>A machine whose state "S" carries the action and finishes into "Done"; "LEAVE" goes to "Away".</summary>
    private static FlowMachine Run(string action, string variables = "{}", Action<FlowMachine>? before = null)
    {
        // In this kind of string single braces are plain JSON and only double braces insert a
        // value, so the action and the variables are pasted in as raw JSON.
        var graph = new FlowGraphLoader(GameFlowActions.CreateRegistry()).Parse($$"""
            { "name": "UI", "start": "S", "variables": {{variables}},
              "states": { "S": { "actions": [ {{action}} ], "finish": "Done", "transitions": { "LEAVE": "Away" } },
                          "Done": { "transitions": { "LEAVE": "Away" } }, "Away": {} } }
            """, "test graph");
        var machine = new GameObject("UIFsm").AddComponent<FlowMachine>();
        // Automatic start is turned off so that the graph is in place before StartMachine enters
        // S.
        machine.startOnStart = false;
        machine.graph = graph;
        before?.Invoke(machine);
        machine.StartMachine();
        return machine;
    }

    [Fact]
    public void Load_icon_asset_loads_the_named_package_and_finishes_when_it_reports()
    {
        // The package name comes from a graph variable here, so the test also covers binding a
        // parameter to a variable.
        var machine = Run("""{ "type": "LoadIconAsset", "params": { "assetName": { "var": "package" } } }""",
            """{ "package": { "type": "string", "value": "drawticketicon" } }""");

        Assert.Equal("Done", machine.ActiveStateName);
        Assert.True(ResourcesManager.PreloadIconListDict!.ContainsKey("drawticketicon"));
        Assert.NotEmpty(ResourcesManager.PreloadIconDataDict!);
    }

    /// <summary>
    /// Both cases must still finish, or the flow would hang in S: one has no package to ask for,
    /// the other asks for one that fails to load.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("absenticon")]
    public void Load_icon_asset_finishes_without_a_name_and_after_a_failed_load(string name)
    {
        var machine = Run($$"""{ "type": "LoadIconAsset", "params": { "assetName": "{{name}}" } }""");

        Assert.Equal("Done", machine.ActiveStateName);
        Assert.Empty(ResourcesManager.PreloadIconListDict!);
    }

    [Fact]
    public void Unload_icon_asset_unloads_the_named_package_and_finishes()
    {
        ResourcesManager.LoadMaterialIcon(_ => { });
        // The icon is fetched before the unload so that the object itself can be checked
        // afterwards, not only the lookup by name.
        var icon = ResourcesManager.GetIcon("mat_bolt")!;

        var machine = Run("""{ "type": "UnloadIconAsset", "params": { "assetName": "materialicon" } }""");

        Assert.Equal("Done", machine.ActiveStateName);
        Assert.False(icon.IsAlive);
        Assert.Null(ResourcesManager.GetIcon("mat_bolt"));
    }

    [Fact]
    public void Unload_icon_asset_without_a_name_unloads_nothing_and_finishes()
    {
        // This package is loaded only so that the test can see it survive an unload that names
        // nothing.
        ResourcesManager.LoadAvatarIcon(_ => { });

        var machine = Run("""{ "type": "UnloadIconAsset" }""");

        Assert.Equal("Done", machine.ActiveStateName);
        Assert.NotNull(ResourcesManager.GetIcon("av_01"));
    }

    [Fact]
    public void Leaving_a_screen_state_destroys_the_meshes_and_materials_released_in_it_and_keeps_those_in_use()
    {
        var released = _f.Load("m_0501");
        var kept = _f.Load("wh_0301");
        // Each mesh and material is retained once. The single release below therefore frees m_0501
        // for removal, while wh_0301 remains in use.
        foreach (var name in new[] { "m_0501", "wh_0301" })
        {
            ResourcesManager.RetainMesh(name);
            ResourcesManager.RetainMaterial(name);
        }
        // A ZorvikAction makes S a screen state, and leaving such a state is what removes the
        // released resources.
        var machine = Run("""{ "type": "ZorvikAction", "params": { "isHasTitle": false, "isHasBackBtn": false } }""");
        ResourcesManager.ReleaseMesh("m_0501");
        ResourcesManager.ReleaseMaterial("m_0501");
        // Releasing does not destroy at once; the mesh lives on until the state is left.
        Assert.True(released.mesh!.IsAlive);

        machine.SendEvent("LEAVE");

        Assert.Equal("Away", machine.ActiveStateName);
        Assert.False(released.mesh.IsAlive);
        Assert.False(released.mat!.IsAlive);
        Assert.True(kept.mesh!.IsAlive);
        Assert.True(kept.mat!.IsAlive);
        // The exit also empties the removal list, so a later exit does not meet the same mesh
        // again.
        Assert.Empty(ResourcesManager.RemoveMeshList!);
    }
}
