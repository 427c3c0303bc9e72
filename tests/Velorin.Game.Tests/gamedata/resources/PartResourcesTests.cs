/*
 * Checks how ResourcesManager reads the resource package into its part and sticker tables, and how
 * it builds a part from mesh, material, texture and mount points. Loaded meshes, materials and
 * textures are shared through static dictionaries, and what they already hold decides whether a
 * load answers in the same call or in a later frame. The fixture does not initialise the manager,
 * so tests that need the tables call Initialize themselves, some of them after replacing or
 * deleting the package. The fixture's Load runs frames until the answer comes and fails if a
 * second one follows, while direct calls to LoadPartsResource show what happens without a frame.
 * Failures appear as empty records or false answers, mostly together with a log line.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.GameData;
using Velorin.Packer;

namespace Velorin.Game.Tests.GameData.Resources;

public sealed class PartResourcesTests : IDisposable
{
    private readonly ResourcesFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Turns byte channels into the 0 to 1 range with full alpha, so 0xE8 (232) becomes about 0.91.
    /// The f suffix matters: dividing two integers would give 0 for any channel below 255.
    /// </summary>
    private static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    [Fact]
    public void Initialize_files_every_sample_part_and_the_stickers_of_each_body()
    {
        Assert.False(ResourcesManager.IsInitialized);

        Assert.True(_f.Initialize());

        Assert.True(ResourcesManager.IsInitialized);
        // This count and the sticker count below belong to the sample package, so they have to
        // change together with that content.
        Assert.Equal(62, ResourcesManager.PartsResDict!.Count);
        var body = ResourcesManager.GetPartsRes("sh_0101");
        Assert.Equal(("sh_0101", "sh_0101", "Lit/Shell", "sh_0101"), (body.id, body.mesh, body.material, body.texture));
        Assert.Equal(Rgb(0xE8, 0xD4, 0x4D), body.color);
        var stickers = ResourcesManager.GetStickerResList("sh_0101");
        // The order counts in this comparison: the body's own texture comes first, followed by its
        // stickers, so a body without a sticker can be handled as one more entry of the list.
        Assert.Equal(["sh_0101", "stk_dots", "stk_stars", "sh_0101_stk_plain"], stickers.Keys);
        var dots = ResourcesManager.GetStickerRes("sh_0101", "stk_dots");
        Assert.Equal(("stk_dots", "stk_dots", "sh_0101"), (dots.id, dots.texture, dots.target));
        // This sticker record has the same colour as its body, and its target names the body it
        // belongs to.
        Assert.Equal(body.color, dots.color);
        Assert.Equal(6, ResourcesManager.AllStickerResDict!.Count);
    }

    [Fact]
    public void Initialize_after_a_success_answers_true_at_once_without_reading_the_package_again()
    {
        Assert.True(_f.Initialize());
        var tables = ResourcesManager.PartsResDict;
        var meshes = ResourcesManager.ShareMeshDict;
        // The package now holds three meaningless bytes, so reading it again would fail. Finding
        // the same dictionary objects afterwards also rules out tables that were rebuilt with
        // equal content.
        File.WriteAllBytes(_f.ContentPath("resData.unity3d"), [1, 2, 3]);

        Assert.True(_f.Initialize());

        Assert.Same(tables, ResourcesManager.PartsResDict);
        Assert.Same(meshes, ResourcesManager.ShareMeshDict);
    }

    [Fact]
    public void Initialize_without_the_package_answers_false_and_a_later_call_starts_again()
    {
        File.Delete(_f.ContentPath("resData.unity3d"));

        Assert.False(_f.Initialize());
        Assert.False(ResourcesManager.IsInitialized);
        // After the failure the table is empty but not null, so code that runs after a failed
        // start finds no parts instead of meeting a null table.
        Assert.Empty(ResourcesManager.PartsResDict!);

        File.Copy(Path.Combine(TestSupport.RepoContent.Packages, "resData.unity3d"), _f.ContentPath("resData.unity3d"));
        Assert.True(_f.Initialize());
        Assert.True(ResourcesManager.PartsResDict!.ContainsKey("c_0101"));
    }

    /// <summary>
    /// Each row breaks one rule of the table. In the first, entries a and b have different keys but
    /// share the id p1, so uniqueness is checked on the inner id. The third repeats texture s
    /// within one body although the colours differ, so the texture name is what identifies a
    /// sticker.
    /// </summary>
    [Theory]
    [InlineData("""{"parts":{"a":{"id":"p1","mesh":"m","material":"Unlit","texture":"t","color":1},"b":{"id":"p1","mesh":"m","material":"Unlit","texture":"t","color":1}},"stickers":{}}""", "listed twice")]
    [InlineData("""{"parts":{"a":{"id":"p1","mesh":"m","material":"Unlit","color":1}},"stickers":{}}""", "\"texture\" is missing")]
    [InlineData("""{"parts":{},"stickers":{"b1":[{"texture":"s","color":1},{"texture":"s","color":2}]}}""", "twice")]
    [InlineData("""{"parts":{}}""", "\"stickers\" is missing")]
    [InlineData("""{"parts":{"a":{"id":"p1","mesh":"m","material":"Unlit","texture":"t","color":"red"}},"stickers":{}}""", "not an integer")]
    public void A_malformed_resource_table_answers_false_and_leaves_the_manager_uninitialised(string table, string reason)
    {
        _f.WriteContent("resData.unity3d", DataPackage.OfTexts(("PartsResData", table), ("SpriteResData", "{}")));

        Assert.False(_f.Initialize());

        Assert.False(ResourcesManager.IsInitialized);
        // The log must name the cause as well, otherwise a row could pass because the table was
        // refused for some other reason.
        Assert.True(_f.Logged(reason), reason);
    }

    [Fact]
    public void A_chassis_loads_its_shared_mesh_material_colour_and_mount_points_in_a_later_frame()
    {
        _f.Initialize();
        var answers = new List<Parts3DRes>();
        ResourcesManager.LoadPartsResource("c_0101", answers.Add);
        // Nothing has been answered when the call returns, because an uncached part needs at least
        // one frame. Load then makes a request of its own, and the first one's answer only goes
        // into this list.
        Assert.Empty(answers);

        var part = _f.Load("c_0101");

        Assert.Equal("c_0101", part.mesh!.name);
        Assert.True(part.mesh.vertexCount > 0);
        Assert.Same(ResourcesManager.ShareMeshDict!["c_0101"], part.mesh);
        Assert.Equal("c_0101", part.mat!.name);
        Assert.Same(Shader.LitDiffuse, part.mat.shader);
        Assert.Equal(ResourcesManager.GetPartsRes("c_0101").color, part.mat.color);
        Assert.Equal(part.mat.color, part.color);
        Assert.Same(ResourcesManager.ShareTexture2DDict!["c_0101"], part.mat.mainTexture);
        // Loading takes no reference on the shared material: its count is still 0 after the part
        // has been handed out.
        Assert.Equal(0, ResourcesManager.ShareMaterialDict!["c_0101"].refCount);
        // Positions and rotations are parallel arrays, so index i in both describes the same mount
        // point and their lengths have to match.
        Assert.Equal(23, part.refPos!.Length);
        Assert.Equal(23, part.refRot!.Length);
        Assert.Equal(new Vector3(-0.26f, 0, 0.26f), part.refPos[6]);
        Assert.Equal(new Vector3(0, 180, 0), part.refRot[7]);
        // The loader leaves id unset in its answer, so a caller with several loads under way must
        // remember which request each callback belongs to.
        Assert.Null(part.id);
    }

    [Fact]
    public void A_stay_gets_its_left_and_right_roller_points()
    {
        _f.Initialize();

        var stay = _f.Load("stf_0101");

        // The two points mirror each other in x, the negative side first. Code that picks a side
        // by index depends on this order.
        Assert.Equal([new Vector3(-0.27f, -0.02f, 0.01f), new Vector3(0.27f, -0.02f, 0.01f)], stay.refPos!);
        Assert.Equal(2, stay.refRot!.Length);
    }

    [Fact]
    public void A_part_already_shared_and_without_mount_points_is_answered_in_the_same_call_with_the_same_objects()
    {
        _f.Initialize();
        var first = _f.Load("m_0101");
        // A part without mount points gets null arrays, not empty ones, so callers must test for
        // null before reading them.
        Assert.Null(first.refPos);
        Assert.Null(first.refRot);

        var answers = new List<Parts3DRes>();
        ResourcesManager.LoadPartsResource("m_0101", answers.Add);

        // No frame has run since the call, so this single answer must have arrived before
        // LoadPartsResource returned. Callers have to be ready for their callback to run inside
        // the call.
        var again = Assert.Single(answers);
        Assert.Same(first.mesh, again.mesh);
        Assert.Same(first.mat, again.mat);
    }

    [Fact]
    public void A_part_loaded_before_answers_its_mount_points_in_the_same_call_from_the_text_already_read_until_a_state_exit()
    {
        _f.Initialize();
        var first = _f.Load("c_0101");
        // Reads from now on would see other points: a cached text is answered without one.
        _f.WriteContent("Ref/c_0101.txt", "[9,9,9][8,8,8]"u8.ToArray());

        var answers = new List<Parts3DRes>();
        ResourcesManager.LoadPartsResource("c_0101", answers.Add);

        var again = Assert.Single(answers);
        Assert.Equal(first.refPos, again.refPos);
        Assert.Equal(first.refRot, again.refRot);
        // Each answer gets arrays of its own with equal values, so a caller that changes its
        // points does not change those of another.
        Assert.NotSame(first.refPos, again.refPos);

        // Removing the materials also drops the cached mount-point texts, so the next load reads
        // the rewritten file. Its first bracket holds the positions, which is why (9, 9, 9) is
        // expected and not (8, 8, 8).
        ResourcesManager.RemoveMaterials();
        var reread = _f.Load("c_0101");
        Assert.Equal([new Vector3(9, 9, 9)], reread.refPos!);
    }

    [Fact]
    public void Two_loads_of_one_uncached_part_in_one_frame_get_the_same_mesh_and_material()
    {
        _f.Initialize();
        var answers = new List<Parts3DRes>();
        ResourcesManager.LoadPartsResource("wh_0101", answers.Add);
        ResourcesManager.LoadPartsResource("wh_0101", answers.Add);

        Assert.True(_f.RunUntil(() => answers.Count == 2));
        // The extra frames give a late third answer time to show up before the count is checked
        // again.
        _f.Host.RunFrames(2);

        Assert.Equal(2, answers.Count);
        Assert.Same(answers[0].mesh, answers[1].mesh);
        Assert.Same(answers[0].mat, answers[1].mat);
        // Both requests began with nothing cached. If one of them built a duplicate and discarded
        // it, the objects that were handed out must not be destroyed with it.
        Assert.True(answers[0].mesh!.IsAlive && answers[0].mat!.IsAlive);
        Assert.Same(answers[0].mat!.mainTexture, ResourcesManager.ShareTexture2DDict!["wh_0101"]);
    }

    [Fact]
    public void A_part_whose_texture_another_part_loaded_first_gets_that_parts_shader_and_colour()
    {
        _f.Initialize();
        var body = _f.Load("sh_0101");

        var chassis = _f.Load("c_0101", "sh_0101");

        // Materials are shared by texture name, not by part, so whichever part loads a texture
        // first settles the shader and colour. The chassis is drawn in the body's colour, while
        // the color field of its record still holds its own, so the two can differ.
        Assert.Same(body.mat, chassis.mat);
        Assert.Equal(ResourcesManager.GetPartsRes("sh_0101").color, chassis.mat!.color);
        Assert.Equal(ResourcesManager.GetPartsRes("c_0101").color, chassis.color);
        Assert.Equal("c_0101", chassis.mesh!.name);
    }

    [Fact]
    public void A_body_painted_with_a_sticker_gets_the_stickers_texture()
    {
        _f.Initialize();
        var sticker = ResourcesManager.GetStickerRes("sh_0102", "stk_stripe");

        var painted = _f.Load("sh_0102", sticker.texture);

        // The material carries the sticker's name, not the body's, so a painted body does not
        // overwrite the unpainted material. The mesh is still looked up under the body.
        Assert.Equal("stk_stripe", painted.mat!.name);
        Assert.Same(ResourcesManager.ShareTexture2DDict!["stk_stripe"], painted.mat.mainTexture);
        Assert.Same(ResourcesManager.ShareMeshDict!["sh_0102"], painted.mesh);
    }

    [Theory]
    [InlineData("zz_9999", null, "Parts Resource Not Found:zz_9999")]
    [InlineData("zz_9999", "sh_0101", "Parts Resource Not Found:zz_9999")]
    [InlineData("", "sh_0101", "Load Parts Resource id null or textureName null")]
    [InlineData("sh_0101", "", "Load Parts Resource id null or textureName null")]
    public void An_unknown_id_or_an_empty_name_answers_an_empty_record_at_once_with_an_error_line(string id, string? texture, string line)
    {
        _f.Initialize();
        var answers = new List<Parts3DRes>();

        // Null selects the overload that takes the texture from the part's own record. An empty
        // string is a case of its own and must reach the overload with a texture name.
        if (texture is null) ResourcesManager.LoadPartsResource(id, answers.Add);
        else ResourcesManager.LoadPartsResource(id, texture, answers.Add);

        var empty = Assert.Single(answers);
        Assert.Null(empty.mesh);
        Assert.Null(empty.mat);
        Assert.True(_f.Logged(line));
    }

    [Fact]
    public void A_missing_mesh_answers_an_empty_record_and_caches_nothing_so_a_later_load_tries_again()
    {
        _f.Initialize();
        // The bytes are saved before the delete so that the same mesh can be put back and the
        // retry has a real chance to succeed.
        byte[] meshBytes = File.ReadAllBytes(_f.ContentPath("Meshs/gr_0101.bytes"));
        _f.DeleteContent("Meshs/gr_0101.bytes");

        var failed = _f.Load("gr_0101");

        Assert.Null(failed.mesh);
        Assert.False(ResourcesManager.ShareMeshDict!.ContainsKey("gr_0101"));
        Assert.False(ResourcesManager.ShareMaterialDict!.ContainsKey("gr_0101"));
        _f.WriteContent("Meshs/gr_0101.bytes", meshBytes);
        Assert.NotNull(_f.Load("gr_0101").mesh);
    }

    [Fact]
    public void A_missing_texture_answers_an_empty_record_and_leaves_the_mesh_shared_but_no_material()
    {
        _f.Initialize();
        _f.DeleteContent("Textures/tr_0101.png");

        var failed = _f.Load("tr_0101");

        // The answer is all or nothing: the record has no mesh either, although the mesh was read
        // and stays in the shared table. An empty record therefore does not mean that nothing was
        // cached.
        Assert.Null(failed.mesh);
        Assert.Null(failed.mat);
        Assert.True(ResourcesManager.ShareMeshDict!.ContainsKey("tr_0101"));
        Assert.False(ResourcesManager.ShareMaterialDict!.ContainsKey("tr_0101"));
        Assert.False(ResourcesManager.ShareTexture2DDict!.ContainsKey("tr_0101"));
    }

    [Fact]
    public void A_shader_that_is_not_built_in_answers_no_material_instead_of_failing()
    {
        _f.WriteContent("resData.unity3d", DataPackage.OfTexts(
            ("PartsResData", """{"parts":{"a":{"id":"p1","mesh":"c_0101","material":"Custom/Chrome","texture":"c_0101","color":255}},"stickers":{}}"""),
            ("SpriteResData", "{}")));
        _f.Initialize();

        var part = _f.Load("p1");

        Assert.Null(part.mat);
        Assert.True(_f.Logged("Custom/Chrome"));
        // The key is the texture name c_0101, not the part id p1, because shared materials are
        // filed by texture.
        Assert.False(ResourcesManager.ShareMaterialDict!.ContainsKey("c_0101"));
    }

    [Fact]
    public void A_mount_point_text_that_does_not_read_leaves_the_part_loaded_without_points()
    {
        _f.Initialize();
        // Semicolons separate points and commas their coordinates, so the first bracket reads as
        // (0, 1, 2) and an incomplete "3,4". That one short point discards the whole text,
        // including the points that do read, but not the mesh.
        _f.WriteContent("Ref/m_0101.txt", "[0,1,2;3,4][5,6,7]"u8.ToArray());

        var part = _f.Load("m_0101");

        Assert.NotNull(part.mesh);
        Assert.Null(part.refPos);
        Assert.Null(part.refRot);
        Assert.True(_f.Logged("The mount-point text of m_0101"));
    }

    /// <summary>
    /// The first row names an unknown body. In the second the body exists, but stk_stripe belongs
    /// to sh_0102, so stickers are looked up within their body and not across all of them.
    /// </summary>
    [Theory]
    [InlineData("sh_9999", "sh_9999", "Sticker Resource Not Found - Body:sh_9999")]
    [InlineData("sh_0101", "stk_stripe", "Body Sticker Not Found - Body:sh_0101 Sticker:stk_stripe")]
    public void A_missing_body_or_sticker_gives_an_empty_record_and_an_error_line(string body, string sticker, string line)
    {
        _f.Initialize();

        var record = ResourcesManager.GetStickerRes(body, sticker);

        Assert.Null(record.texture);
        Assert.True(_f.Logged(line));
    }

    [Fact]
    public void The_table_lookups_refuse_an_id_they_do_not_hold()
    {
        _f.Initialize();

        Assert.Throws<KeyNotFoundException>(() => ResourcesManager.GetPartsRes("zz_1"));
        // c_0101 is a valid part but not a body, so it has no sticker list. These lookups throw,
        // whereas GetStickerRes answers an unknown name with an empty record and throws only for
        // null here.
        Assert.Throws<KeyNotFoundException>(() => ResourcesManager.GetStickerResList("c_0101"));
        Assert.Throws<ArgumentNullException>(() => ResourcesManager.GetStickerRes("sh_0101", null!));
    }

    [Fact]
    public void Refreshing_a_shader_puts_the_built_in_shader_of_its_name_on_the_material_and_leaves_others_alone()
    {
        // The shader is named Unlit but has the lit kind. Ending up with Shader.Unlit shows that
        // the name decides the replacement, not the kind.
        var stray = new Material(new Shader("Unlit", ShaderKind.LitDiffuse));
        var custom = new Shader("Custom/Glow", ShaderKind.Unlit);
        var unknown = new Material(custom);
        var holder = new GameObject("Part");
        holder.AddComponent<MeshFilter>();
        holder.AddComponent<MeshRenderer>().sharedMaterial = stray;

        // The first call reaches the material through the object's renderer, the second is given
        // the material directly. Custom/Glow matches no built-in name, so it keeps its shader.
        ResourcesManager.RefreshShader(holder);
        ResourcesManager.RefreshShader(unknown);

        Assert.Same(Shader.Unlit, stray.shader);
        Assert.Same(custom, unknown.shader);
    }

    [Fact]
    public void Track_and_environment_packages_are_forwarded_to_the_downloaded_content()
    {
        ZipFileExtract("tracks.zip");
        // The id is taken from the first extracted file, so the test does not depend on the name
        // of a particular track.
        string trackId = Path.GetFileNameWithoutExtension(Directory.GetFiles(_f.ContentPath("Tracks"))[0]);
        AssetPackage? track = null;
        // Null is the expected answer for an unknown environment, so a separate flag is needed to
        // tell it from no answer at all.
        bool environmentAnswered = false;
        AssetPackage? environment = null;

        ResourcesManager.GetTrackData(trackId, p => track = p);
        ResourcesManager.GetDownloadedEnvironment("no_such_place", p => (environmentAnswered, environment) = (true, p));

        Assert.True(_f.RunUntil(() => track is not null && environmentAnswered));
        Assert.Equal(trackId + ".unity3d", track!.Name);
        Assert.Null(environment);
        // The callback hands over an open package, and the test disposes it once it has checked
        // the name.
        track.Dispose();
    }

    /// <summary>
    /// The archive brings its own Tracks folder, so unpacking into the content folder itself
    /// produces the path that the test lists.
    /// </summary>
    private void ZipFileExtract(string archive)
        => System.IO.Compression.ZipFile.ExtractToDirectory(Path.Combine(TestSupport.RepoContent.Packages, archive), _f.Data.ContentFolder);
}
