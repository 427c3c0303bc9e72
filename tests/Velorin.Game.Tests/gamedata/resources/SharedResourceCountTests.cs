/*
 * Checks how ResourcesManager counts the users of shared meshes and materials, and when it
 * destroys them. A test loads a part through its own ResourcesFixture, moves the counts with
 * Retain and Release calls, then calls RemoveMaterials, which does the work of the state exit and
 * empties the removal queues. The two counts live apart: a mesh count sits in MeshRefCountDict and
 * outlasts its mesh, a material count is the refCount of its shared entry. These tables are
 * static, so the fixture sets them up before each test and is disposed after it. The last tests
 * cover RefPointText.Parse, which needs no loaded resource.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.GameData;

namespace Velorin.Game.Tests.GameData.Resources;

public sealed class SharedResourceCountTests : IDisposable
{
    private readonly ResourcesFixture _f = new();

    public SharedResourceCountTests() => _f.Initialize();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Null means that no count is stored for the name, which the tests keep apart from a stored
    /// zero.
    /// </summary>
    private static int? CountOf(string name) => ResourcesManager.MeshRefCountDict!.TryGetValue(name, out int count) ? count : null;

    [Fact]
    public void Releasing_a_loaded_mesh_never_retained_does_nothing_and_it_survives_the_state_exit()
    {
        var part = _f.Load("m_0201");

        // Loading alone stores no mesh count, so this release finds nothing to lower and the mesh
        // is not destroyed at the exit. A material behaves differently, as the next test shows.
        ResourcesManager.ReleaseMesh("m_0201");
        ResourcesManager.RemoveMaterials();

        Assert.Null(CountOf("m_0201"));
        Assert.True(part.mesh!.IsAlive);
        Assert.Same(part.mesh, ResourcesManager.ShareMeshDict!["m_0201"]);
    }

    [Fact]
    public void Releasing_a_loaded_material_never_retained_takes_it_to_minus_one_and_the_exit_destroys_it_with_its_texture()
    {
        var part = _f.Load("m_0301");
        var texture = part.mat!.mainTexture!;

        // A material's count starts at 0 with its shared entry, so one release without a retain
        // gives 0 - 1 = -1 and puts the name in the removal queue.
        ResourcesManager.ReleaseMaterial("m_0301");
        Assert.Equal(-1, ResourcesManager.ShareMaterialDict!["m_0301"].refCount);
        Assert.Equal(["m_0301"], ResourcesManager.RemoveMaterialList!);
        ResourcesManager.RemoveMaterials();

        Assert.False(part.mat.IsAlive);
        Assert.False(texture.IsAlive);
        Assert.False(ResourcesManager.ShareMaterialDict.ContainsKey("m_0301"));
        Assert.False(ResourcesManager.ShareTexture2DDict!.ContainsKey("m_0301"));
        // The mesh of the same name has its own count and queue, so it outlives the material.
        Assert.True(part.mesh!.IsAlive);
        Assert.True(_f.Logged("RemoveMaterials 1"));
        Assert.True(_f.Logged("RemoveMaterials m_0301"));
        Assert.True(_f.Logged("RemoveTexture m_0301"));
    }

    [Fact]
    public void Retain_release_release_retain_leaves_the_count_at_zero_unqueued_and_the_resources_survive_the_exit()
    {
        var part = _f.Load("gr_0201");

        ResourcesManager.RetainMesh("gr_0201");
        ResourcesManager.RetainMaterial("gr_0201");
        // Each count runs 1, 0, -1 through the retain and the two releases, and the retain after
        // the loop brings it back to 0. That retain must also take the name out of the queue: a
        // count of 0 does not by itself get a resource destroyed.
        for (int i = 0; i < 2; i++)
        {
            ResourcesManager.ReleaseMesh("gr_0201");
            ResourcesManager.ReleaseMaterial("gr_0201");
        }
        ResourcesManager.RetainMesh("gr_0201");
        ResourcesManager.RetainMaterial("gr_0201");
        Assert.Empty(ResourcesManager.RemoveMeshList!);
        Assert.Empty(ResourcesManager.RemoveMaterialList!);
        ResourcesManager.RemoveMaterials();

        Assert.Equal(0, CountOf("gr_0201"));
        Assert.Equal(0, ResourcesManager.ShareMaterialDict!["gr_0201"].refCount);
        Assert.True(part.mesh!.IsAlive);
        Assert.True(part.mat!.IsAlive);
        Assert.True(_f.Logged("RemoveMaterials 0"));
    }

    [Fact]
    public void A_resource_used_by_two_cars_lives_until_the_exit_after_its_last_release()
    {
        var part = _f.Load("wh_0201");
        ResourcesManager.RetainMesh("wh_0201");
        ResourcesManager.RetainMesh("wh_0201");
        ResourcesManager.RetainMaterial("wh_0201");
        ResourcesManager.RetainMaterial("wh_0201");

        ResourcesManager.ReleaseMesh("wh_0201");
        ResourcesManager.ReleaseMaterial("wh_0201");
        // The count is 2 - 1 = 1 at this exit, so nothing may be destroyed yet.
        ResourcesManager.RemoveMaterials();
        Assert.True(part.mesh!.IsAlive && part.mat!.IsAlive);

        ResourcesManager.ReleaseMesh("wh_0201");
        ResourcesManager.ReleaseMaterial("wh_0201");
        // The count has reached 0, but a release only queues the resource; it stays usable until
        // the next exit.
        Assert.True(part.mesh.IsAlive && part.mat.IsAlive);
        ResourcesManager.RemoveMaterials();

        Assert.False(part.mesh.IsAlive);
        Assert.False(part.mat.IsAlive);
        Assert.False(ResourcesManager.ShareMeshDict!.ContainsKey("wh_0201"));
        Assert.True(_f.Logged("RemoveMeshes wh_0201"));
    }

    [Fact]
    public void A_resource_released_and_retained_again_before_the_exit_is_not_destroyed()
    {
        var part = _f.Load("tr_0201");
        ResourcesManager.RetainMesh("tr_0201");
        ResourcesManager.RetainMaterial("tr_0201");
        ResourcesManager.ReleaseMesh("tr_0201");
        ResourcesManager.ReleaseMaterial("tr_0201");

        // The release took the count from 1 to 0 and this retain brings it back to 1, so the exit
        // must not act on the earlier release.
        ResourcesManager.RetainMesh("tr_0201");
        ResourcesManager.RetainMaterial("tr_0201");
        ResourcesManager.RemoveMaterials();

        Assert.True(part.mesh!.IsAlive);
        Assert.True(part.mat!.IsAlive);
        Assert.Equal(1, CountOf("tr_0201"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("never_loaded")]
    public void Counting_ignores_an_empty_name_and_a_name_that_is_not_shared(string name)
    {
        // The retains come first to show that they create no entry for a name that is not shared;
        // otherwise CountOf would return a number below.
        ResourcesManager.RetainMesh(name);
        ResourcesManager.ReleaseMesh(name);
        ResourcesManager.RetainMaterial(name);
        ResourcesManager.ReleaseMaterial(name);
        ResourcesManager.RemoveMaterials();

        Assert.Null(CountOf(name));
        Assert.True(_f.Logged("RemoveMaterials 0"));
        Assert.False(_f.Logged("RemoveMeshes"));
    }

    [Fact]
    public void Destroying_a_queued_material_destroys_its_texture_under_a_sprite_that_shows_it()
    {
        var part = _f.Load("c_0201");
        Sprite? sprite = null;
        ResourcesManager.GetSprite("c_0201", s => sprite = s);
        Assert.NotNull(sprite);
        Assert.Same(part.mat!.mainTexture, sprite!.texture);

        // The sprite adds nothing to the material's count, so a single release queues the material
        // even while the sprite still shows its texture.
        ResourcesManager.ReleaseMaterial("c_0201");
        ResourcesManager.RemoveMaterials();

        Assert.False(sprite.CanDraw);
        Assert.False(sprite.texture.IsAlive);
    }

    [Fact]
    public void A_part_loaded_again_after_its_mesh_was_destroyed_gets_a_fresh_mesh_whose_count_goes_on_from_the_stored_one()
    {
        var first = _f.Load("m_0401");
        // The count goes 1, 0, -1, and the exit then destroys the mesh but leaves the -1 stored.
        ResourcesManager.RetainMesh("m_0401");
        ResourcesManager.ReleaseMesh("m_0401");
        ResourcesManager.ReleaseMesh("m_0401");
        Assert.Equal(-1, CountOf("m_0401"));
        ResourcesManager.RemoveMaterials();
        Assert.False(first.mesh!.IsAlive);

        var again = _f.Load("m_0401");
        // Counting goes on from the stored -1, so this retain gives 0 and not 1. The next release
        // takes it to -1 again, which queues the fresh mesh.
        ResourcesManager.RetainMesh("m_0401");

        Assert.NotSame(first.mesh, again.mesh);
        Assert.True(again.mesh!.IsAlive);
        Assert.Equal(0, CountOf("m_0401"));
        ResourcesManager.ReleaseMesh("m_0401");
        ResourcesManager.RemoveMaterials();
        Assert.False(again.mesh.IsAlive);
    }

    /// <summary>
    /// The first bracketed list gives positions and the second rotations, with a semicolon between
    /// vectors; text outside the brackets is skipped. The third row has three pieces and then one,
    /// hence 3 and 1.
    /// </summary>
    [Theory]
    [InlineData("[0,1,2][3,4,5;6,7,8]", 1, 2)]
    [InlineData("pos [1.5,-2,0.25] then rot [0,90,0] trailing", 1, 1)]
    [InlineData("[0,0,0;1,1,1;2,2,2][0,0,0]", 3, 1)]
    public void A_mount_point_text_gives_as_many_vectors_as_pieces_in_each_list(string text, int positions, int rotations)
    {
        var (pos, rot) = RefPointText.Parse(text);

        Assert.Equal(positions, pos.Length);
        Assert.Equal(rotations, rot.Length);
    }

    [Fact]
    public void The_example_mount_point_text_reads_one_position_and_two_rotations()
    {
        var (pos, rot) = RefPointText.Parse("[0,1,2][3,4,5;6,7,8]");

        Assert.Equal([new Vector3(0, 1, 2)], pos);
        Assert.Equal([new Vector3(3, 4, 5), new Vector3(6, 7, 8)], rot);
    }

    /// <summary>
    /// The rows fail in turn for a missing second list, no brackets, an empty piece after the
    /// semicolon, two numbers instead of three, an empty list, and text that is not a number.
    /// </summary>
    [Theory]
    [InlineData("[0,1,2]")]
    [InlineData("0,1,2")]
    [InlineData("[0,1,2;][3,4,5]")]
    [InlineData("[0,1][3,4,5]")]
    [InlineData("[][3,4,5]")]
    [InlineData("[a,b,c][3,4,5]")]
    public void A_mount_point_text_without_two_lists_of_three_numbers_is_refused(string text)
        => Assert.Throws<FormatException>(() => RefPointText.Parse(text));
}
