/*
 * Exercises DLCManager's access to content already on disk: packages, meshes, textures, texts and
 * remote images kept in a cache. Tests write files below the fixture's content folder and, where a
 * kind is looked up by name, call ProcessDownloadedFile to build the name tables before asking for
 * anything. Answers arrive through callbacks, some before the call returns and some only after the
 * host has run frames, so the tests check the timing as well as the value. Image tests fetch from
 * a loopback server and compare its request count with the recorded version to tell a cache hit
 * from a download.
 */
using Velorin.Engine;
using Velorin.GameData;
using Velorin.Packer;
using Velorin.Player;

namespace Velorin.Game.Tests.GameData;

public sealed class CachedContentTests : IDisposable
{
    private readonly GameDataFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Only the file is written; the name tables do not change until ProcessDownloadedFile runs, so
    /// a test has to call that afterwards for the file to be listed.
    /// </summary>
    private void WriteContent(string relative, byte[] bytes)
    {
        string path = _f.ContentPath(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>
    /// Every pixel has the same red value, so reading any one of them tells which file was decoded.
    /// Width 2 and height 3 differ so that swapped dimensions would show.
    /// </summary>
    private static byte[] Png(byte red)
    {
        var texture = new Texture2D(2, 3);
        texture.Fill(new Color32(red, 0, 0, 255));
        return texture.EncodeToPNG();
    }

    [Fact]
    public void The_cached_file_tables_list_the_files_directly_in_their_folders_and_create_missing_folders()
    {
        WriteContent("Meshs/box.bytes", [1]);
        // A file one folder further down must stay out of the table, which is why box.bytes is the
        // only mesh key expected below.
        WriteContent("Meshs/deeper/skip.bytes", [1]);
        WriteContent("Ref/c_1.txt", [1]);
        // The tables are null, not empty, until ProcessDownloadedFile has run.
        Assert.Null(_f.Dlc.DownloadedMeshDict);

        _f.Dlc.ProcessDownloadedFile();

        Assert.Equal(["box.bytes"], _f.Dlc.DownloadedMeshDict!.Keys);
        // The value may hold the platform's own separator, so backslashes are turned into slashes
        // before comparing.
        Assert.Equal(_f.ContentFolder + "Meshs/box.bytes", _f.Dlc.DownloadedMeshDict["box.bytes"].Replace('\\', '/'));
        // No texture was written, so the folder did not exist beforehand; the table comes out
        // empty and the folder is created.
        Assert.Empty(_f.Dlc.DownloadedTextureDict!);
        Assert.True(Directory.Exists(_f.ContentPath("Textures")));
        Assert.Equal(["c_1.txt"], _f.Dlc.DownloadedRefDict!.Keys);
    }

    [Fact]
    public void A_package_loads_before_the_call_returns_and_a_missing_or_broken_one_gives_the_error_text()
    {
        WriteContent("good.unity3d", DataPackage.OfTexts(("A", "a")));
        WriteContent("broken.unity3d", [1, 2, 3]);
        var answers = new List<(string? Error, AssetPackage? Package)>();
        foreach (var name in new[] { "good.unity3d", "broken.unity3d", "absent.unity3d", "../escape.unity3d" })
            DLCManager.GetDownloadedAssetBundle(name, (error, package) => answers.Add((error, package)));

        // No frame has run since the requests, so four answers here prove that each callback ran
        // inside its call.
        Assert.Equal(4, answers.Count);
        Assert.Null(answers[0].Error);
        Assert.Equal("a", answers[0].Package!.ReadText("A"));
        // A broken file, a missing one and a name that climbs out of the folder all give the same
        // error constant and no package.
        Assert.All(answers.Skip(1), a => Assert.Equal((DLCManager.AssetBundleLoadError, (AssetPackage?)null), a));
        answers[0].Package!.Dispose();
    }

    [Fact]
    public void A_mesh_the_table_lacks_answers_nothing_at_once_and_a_listed_one_decodes_a_frame_later()
    {
        var mesh = new Mesh { vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)] };
        mesh.SetTriangles([0, 1, 2], 0);
        WriteContent("Meshs/tri.bytes", MeshSerializer.WriteMesh(mesh, saveTangents: false, subMesh: true));
        // This file gets listed and is then deleted before it is asked for, which tests the case
        // where the table names a file that can no longer be read.
        WriteContent("Meshs/late.bytes", MeshSerializer.WriteMesh(mesh, saveTangents: false, subMesh: true));
        _f.Dlc.ProcessDownloadedFile();
        File.Delete(_f.ContentPath("Meshs/late.bytes"));
        // Written after the table was built, so it exists on disk but is not listed. The lookup
        // goes by the table and answers null.
        WriteContent("Meshs/unlisted.bytes", MeshSerializer.WriteMesh(mesh, saveTangents: false, subMesh: true));

        var answers = new Dictionary<string, Mesh?>();
        DLCManager.GetDownloadedMesh("unlisted", m => answers["unlisted"] = m);
        // The key's presence shows that the callback has run; the null value alone could not be
        // told from no answer.
        Assert.True(answers.ContainsKey("unlisted"));
        Assert.Null(answers["unlisted"]);

        DLCManager.GetDownloadedMesh("tri", m => answers["tri"] = m);
        DLCManager.GetDownloadedMesh("late", m => answers["late"] = m);
        // A listed mesh is never answered inside this first call; the host has to run before the
        // result is handed over.
        Assert.False(answers.ContainsKey("tri"));
        Assert.True(_f.RunUntil(() => answers.Count == 3));
        Assert.Equal(3, answers["tri"]!.vertexCount);
        Assert.Null(answers["late"]);
    }

    [Fact]
    public void A_texture_is_decoded_and_a_listed_file_that_is_no_image_still_gives_a_texture()
    {
        WriteContent("Textures/red.png", Png(200));
        // Three bytes that are no image still yield a texture object, whereas a name missing from
        // the table yields null.
        WriteContent("Textures/junk.png", [9, 9, 9]);
        _f.Dlc.ProcessDownloadedFile();
        var answers = new Dictionary<string, Texture2D?>();
        DLCManager.GetDownloadedTexture("red", t => answers["red"] = t);
        DLCManager.GetDownloadedTexture("junk", t => answers["junk"] = t);
        DLCManager.GetDownloadedTexture("missing", t => answers["missing"] = t);

        Assert.True(_f.RunUntil(() => answers.Count == 3));
        Assert.Equal((2, 3), (answers["red"]!.width, answers["red"]!.height));
        Assert.Equal(200, answers["red"]!.GetPixel32(0, 0).r);
        Assert.NotNull(answers["junk"]);
        Assert.Null(answers["missing"]);
    }

    [Fact]
    public void Textures_of_one_file_share_its_decode_but_each_keeps_its_own_changes_and_a_new_file_decodes_anew()
    {
        WriteContent("Textures/red.png", Png(200));
        _f.Dlc.ProcessDownloadedFile();
        var got = new List<Texture2D?>();
        // Both requests are made before any frame runs, so they are pending together for the same
        // file.
        DLCManager.GetDownloadedTexture("red", got.Add);
        DLCManager.GetDownloadedTexture("red", got.Add);
        Assert.True(_f.RunUntil(() => got.Count == 2));
        var (first, second) = (got[0]!, got[1]!);

        Assert.NotSame(first, second);
        Assert.Equal("red", second.name);
        // Painting on the first texture must not show in the second, even though both come from
        // one decode.
        first.SetPixel(0, 0, new Color32(1, 2, 3, 4));
        first.Apply();
        Assert.Equal(200, second.GetPixel32(0, 0).r);

        // The name is already listed, so the table need not be rebuilt. The new content has to be
        // noticed from the file itself, giving 90, while the texture handed out earlier keeps 200.
        WriteContent("Textures/red.png", Png(90));
        DLCManager.GetDownloadedTexture("red", got.Add);
        Assert.True(_f.RunUntil(() => got.Count == 3));
        Assert.Equal(90, got[2]!.GetPixel32(1, 2).r);
        Assert.Equal(200, second.GetPixel32(1, 2).r);
    }

    [Fact]
    public void A_mount_point_text_is_found_by_its_table_key_and_read_from_the_ref_folder()
    {
        WriteContent("Ref/c_0101.txt", System.Text.Encoding.UTF8.GetBytes("[0,0,0][0,90,0]"));
        // The same file name sits in the content folder's root with other text, so the result
        // shows which folder was read: GetDownloadedRef uses Ref, GetDownloadedText the root.
        WriteContent("c_0101.txt", System.Text.Encoding.UTF8.GetBytes("wrong place"));
        _f.Dlc.ProcessDownloadedFile();
        // The starting value "unset" separates a callback that has not run from one that answered
        // null.
        string? found = "unset", absent = "unset", text = "unset", unreadable = "unset";
        DLCManager.GetDownloadedRef("c_0101", t => found = t);
        DLCManager.GetDownloadedRef("c_9999", t => absent = t);
        DLCManager.GetDownloadedText("c_0101", t => text = t);
        DLCManager.GetDownloadedText("../outside", t => unreadable = t);

        // A key that the table lacks is answered before any frame runs.
        Assert.Null(absent);
        Assert.True(_f.RunUntil(() => found != "unset" && text != "unset" && unreadable != "unset"));
        Assert.Equal("[0,0,0][0,90,0]", found);
        Assert.Equal("wrong place", text);
        Assert.Null(unreadable);
    }

    /// <summary>Writes a file as content installed long ago: its stamp has settled.</summary>
    private void WriteSettled(string relative, byte[] bytes, int hoursAgo)
    {
        WriteContent(relative, bytes);
        // Writing stamps the file with the present time, so the stamp is moved back afterwards.
        // Different values of hoursAgo also give two versions of a file different stamps.
        File.SetLastWriteTimeUtc(_f.ContentPath(relative), DateTime.UtcNow.AddHours(-hoursAgo));
    }

    /// <summary>
    /// Each triangle gets three vertices of its own, so the vertex count identifies the version:
    /// one triangle gives 3, two give 6. The alternating y keeps the three points of a triangle off
    /// a single line, as in (0,0), (1,1), (2,0).
    /// </summary>
    private static byte[] MeshBytes(int triangles)
    {
        var mesh = new Mesh { vertices = Enumerable.Range(0, triangles * 3).Select(i => new System.Numerics.Vector3(i, i % 2, 0)).ToArray() };
        mesh.SetTriangles(Enumerable.Range(0, triangles * 3).ToArray(), 0);
        return MeshSerializer.WriteMesh(mesh, saveTangents: false, subMesh: true);
    }

    // Each kind of cached file as (its file, what the read gives as text, a read that records its answer).
    private static (string File, byte[] First, byte[] Changed, string FirstText, string ChangedText, Action<Action<string>> Read) Kind(string kind) => kind switch
    {
        "mesh" => ("Meshs/tri.bytes", MeshBytes(1), MeshBytes(2), "3", "6",
            answer => DLCManager.GetDownloadedMesh("tri", m => answer(m is null ? "none" : m.vertexCount.ToString(System.Globalization.CultureInfo.InvariantCulture)))),
        "texture" => ("Textures/red.png", Png(200), Png(90), "200", "90",
            answer => DLCManager.GetDownloadedTexture("red", t => answer(t is null ? "none" : t.GetPixel32(0, 0).r.ToString(System.Globalization.CultureInfo.InvariantCulture)))),
        _ => ("Ref/c_1.txt", System.Text.Encoding.UTF8.GetBytes("[0,0,0][0,90,0]"), System.Text.Encoding.UTF8.GetBytes("[1,1,1][0,0,0]"), "[0,0,0][0,90,0]", "[1,1,1][0,0,0]",
            answer => DLCManager.GetDownloadedRef("c_1", t => answer(t ?? "none"))),
    };

    [Theory]
    [InlineData("mesh")]
    [InlineData("texture")]
    [InlineData("ref")]
    public void A_settled_file_read_before_answers_before_the_call_returns_until_it_changes(string kind)
    {
        // Kind pairs each file with two contents and the texts they read as, so the same sequence
        // of steps can run for a mesh, a texture and a mount point text.
        var (file, first, changed, firstText, changedText, read) = Kind(kind);
        WriteSettled(file, first, hoursAgo: 5);
        _f.Dlc.ProcessDownloadedFile();
        var answers = new List<string>();

        // The first read is off the main thread and answers a frame later.
        read(answers.Add);
        Assert.Empty(answers);
        Assert.True(_f.RunUntil(() => answers.Count == 1));

        // The same unchanged file again: the bytes are held, so the answer is there at once.
        read(answers.Add);
        Assert.Equal([firstText, firstText], answers);

        // Replaced (another settled stamp): read afresh, a frame later, with the new content.
        WriteSettled(file, changed, hoursAgo: 3);
        read(answers.Add);
        Assert.Equal(2, answers.Count);
        Assert.True(_f.RunUntil(() => answers.Count == 3));
        read(answers.Add);
        Assert.Equal([firstText, firstText, changedText, changedText], answers);
    }

    [Fact]
    public void A_file_written_just_now_is_read_afresh_every_time_since_a_second_write_could_keep_its_stamp()
    {
        WriteContent("Meshs/tri.bytes", MeshBytes(1));
        _f.Dlc.ProcessDownloadedFile();
        var answers = new List<int>();
        // With a stamp this recent the second round must behave like the first: after the call
        // there are still only round - 1 answers, 0 and then 1, and the new one comes once frames
        // have run.
        for (int round = 1; round <= 2; round++)
        {
            // A null mesh is recorded as -1, so a failed read cannot pass for a mesh without
            // vertices.
            DLCManager.GetDownloadedMesh("tri", m => answers.Add(m?.vertexCount ?? -1));
            Assert.Equal(round - 1, answers.Count);
            Assert.True(_f.RunUntil(() => answers.Count == round));
        }
        Assert.Equal([3, 3], answers);
    }

    [Fact]
    public void Track_and_environment_packages_load_from_their_folders()
    {
        WriteContent("Tracks/trk_a.unity3d", DataPackage.OfTexts(("lane", "1")));
        WriteContent("Environments/env_a.unity3d", DataPackage.OfTexts(("sky", "2")));
        AssetPackage? track = null, environment = null, missing = null;
        // The missing track answers null, which is also the variable's starting value, so a
        // separate flag is needed to know that the callback has run.
        bool missingDone = false;
        DLCManager.GetDownloadedTrack("trk_a", p => track = p);
        DLCManager.GetDownloadedEnvironment("env_a", p => environment = p);
        DLCManager.GetDownloadedTrack("trk_b", p => (missing, missingDone) = (p, true));

        Assert.True(_f.RunUntil(() => track is not null && environment is not null && missingDone));
        Assert.Equal("1", track!.ReadText("lane"));
        Assert.Equal("2", environment!.ReadText("sky"));
        Assert.Null(missing);
        track.Dispose();
        environment.Dispose();
    }

    [Fact]
    public void SaveFile_replaces_the_file_whole_and_refuses_names_that_leave_the_content_folder()
    {
        DLCManager.SaveFile([1, 2, 3], "pkg.unity3d");
        // The second content is shorter than the first; a single remaining byte shows that the
        // file was replaced and not overwritten in part. The temporary file must be gone as well.
        DLCManager.SaveFile([4], "pkg.unity3d");
        Assert.Equal(new byte[] { 4 }, File.ReadAllBytes(_f.ContentPath("pkg.unity3d")));
        Assert.False(File.Exists(_f.ContentPath("pkg.unity3d.tmp")));
        // A relative path that climbs out and a rooted path are both refused with an exception,
        // where the loading methods answer null or an error text.
        Assert.Throws<ArgumentException>(() => DLCManager.SaveFile([1], "../escape.dat"));
        Assert.Throws<ArgumentException>(() => DLCManager.SaveFile([1], "/etc/escape.dat"));
    }

    /// <summary>
    /// Turns the callback into a plain return value by running frames until it has fired. The done
    /// flag is needed because null is a valid answer for an image that could not be loaded.
    /// </summary>
    private Texture2D? LoadImage(string url, int version)
    {
        Texture2D? result = null;
        bool done = false;
        DLCManager.LoadCachedImage(url, version, t => (result, done) = (t, true));
        Assert.True(_f.RunUntil(() => done));
        return result;
    }

    [Fact]
    public void A_remote_image_is_downloaded_cached_and_recorded_then_read_from_the_cache_until_a_higher_version_is_asked()
    {
        using var server = new LoopbackServer();
        server.Answer("img/banner.png", Png(10));

        // Nothing is cached yet, so the image is fetched, stored under the last segment of its
        // address and recorded with the version asked for, 2.
        Assert.Equal(10, LoadImage(server.BaseUrl + "img/banner.png", 2)!.GetPixel32(0, 0).r);
        Assert.Equal(2, GameLocalSaveManager.GetUpdateHistory("banner.png"));
        Assert.True(File.Exists(_f.ContentPath("banner.png")));

        // The server now offers red 20, but version 2 is no higher than the recorded 2, so the
        // cached 10 is shown and the request count stays at 1.
        server.Answer("img/banner.png", Png(20));
        Assert.Equal(10, LoadImage(server.BaseUrl + "img/banner.png", 2)!.GetPixel32(0, 0).r);
        Assert.Equal(1, server.Count("img/banner.png"));

        // Version 3 exceeds the recorded 2, so the image is fetched a second time and the record
        // moves up to 3.
        Assert.Equal(20, LoadImage(server.BaseUrl + "img/banner.png", 3)!.GetPixel32(0, 0).r);
        Assert.Equal(3, GameLocalSaveManager.GetUpdateHistory("banner.png"));
        Assert.Equal(2, server.Count("img/banner.png"));
    }

    [Fact]
    public void A_streaming_asset_of_the_same_name_wins_whatever_the_version()
    {
        using var server = new LoopbackServer();
        // The request asks for version 99 with no history recorded, which would otherwise call for
        // a download; the empty request list shows that the streaming asset is used before the
        // network is tried.
        File.WriteAllBytes(Path.Combine(_f.StreamingAssets, "logo.png"), Png(77));
        Assert.Equal(77, LoadImage(server.BaseUrl + "logo.png", 99)!.GetPixel32(0, 0).r);
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void An_image_request_with_an_error_status_answers_nothing_and_writes_nothing()
    {
        using var server = new LoopbackServer();
        // The error response carries a body, which must not end up in a file. The second address
        // has no answer set up on the server and gives null too.
        server.Answer("gone.png", "nope", 500);
        Assert.Null(LoadImage(server.BaseUrl + "gone.png", 1));
        Assert.Null(LoadImage(server.BaseUrl + "never.png", 1));
        Assert.False(File.Exists(_f.ContentPath("gone.png")));
        Assert.Equal(-1, GameLocalSaveManager.GetUpdateHistory("gone.png"));
    }

    [Theory]
    [InlineData("option.dat")]
    [InlineData("updateHistory.DAT")]
    [InlineData("..%2F..%2Fevil.png")]
    [InlineData("sub%2Fdir.png")]
    public void An_image_whose_last_segment_is_no_plain_file_name_or_a_store_file_is_shown_but_not_cached(string segment)
    {
        using var server = new LoopbackServer();
        // The option file is given content and read back first, so that an image stored under its
        // name would show as a difference afterwards.
        GameLocalSaveManager.SaveData(GameLocalSaveManager.OPTION_FILE_NAME, new Dictionary<string, object?> { ["kept"] = true });
        string before = File.ReadAllText(Path.Combine(_f.DataFolder, GameLocalSaveManager.OPTION_FILE_NAME));
        // The name is taken from the same method the loader's rules are checked with, since %2F in
        // a segment stands for a slash and the raw segment would not be the name in question.
        string name = DLCManager.ImageFileName(server.BaseUrl + "img/" + segment);
        server.Answer("img/" + segment, Png(5));

        Assert.NotNull(LoadImage(server.BaseUrl + "img/" + segment, 1));

        Assert.False(DLCManager.IsCacheableImageName(name));
        Assert.Equal(before, File.ReadAllText(Path.Combine(_f.DataFolder, GameLocalSaveManager.OPTION_FILE_NAME)));
        Assert.Equal(-1, GameLocalSaveManager.GetUpdateHistory(name));
        Assert.False(File.Exists(Path.Combine(_f.DataFolder, "..", "evil.png")));
    }
}
