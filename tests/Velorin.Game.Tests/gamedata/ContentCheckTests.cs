/*
 * Runs the static DLCManager content check against an HTTP server on loopback and asserts on what
 * the server was asked, what the callbacks reported, and what ended up on disk and in the update
 * history. The constructor registers the callbacks that fill the shared lists and counter. A test
 * then scripts the server's answers, runs Check, which pumps frames until a completion or an error
 * is reported, and reads those lists. Answers have to be set before the check runs, because a
 * download path without one fails with a 404.
 */
using Velorin.Foundation;
using Velorin.GameData;
using Velorin.Packer;
using Velorin.Player;
using Velorin.Shell;

namespace Velorin.Game.Tests.GameData;

/// <summary>The content check against a real server on loopback: the list, the question, the downloads and their reports.</summary>
public sealed class ContentCheckTests : IDisposable
{
    private readonly GameDataFixture _f = new();
    private readonly LoopbackServer _server = new();
    /// <summary>
    /// Holds the argument of each start report, which is the number of items to fetch and not the
    /// number listed: three listed items with one up to date give 2.
    /// </summary>
    private readonly List<int> _starts = new();
    /// <summary>
    /// Task is the zero-based position of the download, so the second item reports as task 1.
    /// </summary>
    private readonly List<(int Task, float Progress, string Message)> _progress = new();
    /// <summary>
    /// Task 0 is ambiguous here: it marks a failure of the first download and also a list that
    /// could not be read. Only failures with a recognised server key use -1.
    /// </summary>
    private readonly List<(int Task, string Error)> _errors = new();
    private int _completes;

    public ContentCheckTests()
    {
        // The texts differ from their keys on purpose: a popup showing "Fine" and "About 3.75 MB
        // to download." proves that the OK and DLC_WIFI_MSG keys were looked up and {0} filled in.
        _f.UseEnglish("OK@Fine\nDLC_WIFI_MSG@About {0} MB to download.");
        _f.UseServer(_server.BaseUrl);
        DLCManager.AddStartCallback(_starts.Add);
        DLCManager.AddProgressCallback((task, p, message) => _progress.Add((task, p, message)));
        DLCManager.AddCompleteCallback(() => _completes++);
        DLCManager.AddErrorCallback((task, error) => _errors.Add((task, error)));
    }

    public void Dispose()
    {
        _server.Dispose();
        _f.Dispose();
    }

    /// <summary>
    /// Stays true once anything is reported, so a test that runs a second check must clear _errors
    /// first, or the wait returns at once.
    /// </summary>
    private bool Ended => _completes > 0 || _errors.Count > 0;

    private static Dictionary<string, object?> Item(string id, int version, string name, string type, double size = 1)
        => new() { ["id"] = id, ["version"] = (long)version, ["name"] = name, ["type"] = type, ["size"] = size };

    /// <summary>
    /// Items are keyed by id, so two with the same id would throw here. Tests expect the downloads
    /// in the order the items are passed.
    /// </summary>
    private void ServeList(params Dictionary<string, object?>[] items)
        => _server.Answer("dlc", MiniJsonTools.ToJson(items.ToDictionary(i => (string)i["id"]!, i => (object?)i)));

    /// <summary>Runs a check to its end; the download question, when the popup service shows one, is answered with its button.</summary>
    private void Check()
    {
        // As main-thread code, so the check's awaits resume on the host.
        _f.Host.Invoke(DLCManager.CheckAndDownloadAsset);
        // Either outcome stops the wait: with popups in use the check pauses at its question,
        // otherwise it runs straight through to a report.
        Assert.True(_f.RunUntil(() => Ended || PopupController.IsShowingPopup), "the check neither asked nor ended");
        if (!Ended && _f.TopPopup() is { } question)
        {
            _f.Click(question, "Ok");
            Assert.True(_f.RunUntil(() => Ended), "the downloads did not end");
        }
    }

    [Fact]
    public void The_list_request_posts_the_client_info_to_the_dlc_endpoint()
    {
        // With an empty list there is nothing to download, so the list request is the only one the
        // server records.
        ServeList();
        Check();
        var (method, path, body) = Assert.Single(_server.Requests);
        Assert.Equal(("POST", "dlc"), (method, path));
        var sent = MiniJsonTools.JsonToDictionary(body)!;
        Assert.Equal("android", sent["platform"]);
        Assert.Equal(Velorin.Shell.GlobalSettings.bundleIdentifier, sent["packageId"]);
    }

    [Fact]
    public void An_empty_list_completes_at_once_without_a_question_or_a_start_report()
    {
        // Popups are switched on so that a question could appear; without them the null check
        // below would prove nothing.
        _f.UsePopups();
        ServeList();
        Check();
        Assert.Equal(1, _completes);
        Assert.Null(_f.TopPopup());
        Assert.Empty(_starts);
        Assert.True(DLCManager.DownloadComplete);
        // The mesh dictionary is built at the end of a check even when nothing was downloaded.
        Assert.NotNull(_f.Dlc.DownloadedMeshDict);
    }

    [Fact]
    public void The_question_tells_the_total_size_waits_behind_other_popups_and_nothing_is_fetched_before_it_is_answered()
    {
        _f.UsePopups();
        // The sizes are summed for the question: 1.5 + 2.25 gives the 3.75 expected in its text.
        ServeList(Item("DLC_A", 1, "alpha", "unity3d", 1.5), Item("DLC_B", 1, "beta", "unity3d", 2.25));
        _server.Answer("alpha.unity3d", DataPackage.OfTexts(("A", "a")));
        _server.Answer("beta.unity3d", DataPackage.OfTexts(("B", "b")));
        var earlier = PopupController.AddMessagePopup("Earlier", "shown first", "", PopupActionEnum.Queue)!;

        // As main-thread code, so the check's awaits resume on the host.
        _f.Host.Invoke(DLCManager.CheckAndDownloadAsset);
        // Check cannot be used here: the earlier popup already makes IsShowingPopup true, so the
        // wait has to be for the question to enter the queue.
        Assert.True(_f.RunUntil(() => PopupController.instance!.popupQueue.Count > 0));
        Assert.Same(earlier, _f.TopPopup());
        _f.Click(earlier, "Ok");

        var question = _f.TopPopup()!;
        Assert.Equal(["", "About 3.75 MB to download.", "Fine"], GameDataFixture.Texts(question));
        // Gives a download that wrongly started before the answer some frames in which to show up
        // as a second request.
        _f.Host.RunFrames(5);
        Assert.Single(_server.Requests);
        Assert.Empty(_starts);

        _f.Click(question, "Ok");
        Assert.True(_f.RunUntil(() => Ended));
        Assert.Equal([2], _starts);
        Assert.Equal(1, _completes);
        Assert.Equal(["dlc", "alpha.unity3d", "beta.unity3d"], _server.Requests.Select(r => r.Path));
    }

    [Fact]
    public void Items_download_one_after_another_packages_are_saved_archives_unpacked_and_each_version_recorded()
    {
        var mesh = new Velorin.Engine.Mesh { vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)] };
        mesh.SetTriangles([0, 1, 2], 0);
        // Entry paths carry the folder, but the dictionaries checked below are keyed by bare file
        // name: "Meshs/tri.bytes" is found as "tri.bytes".
        byte[] archive = ContentPacker.ZipOf(new Dictionary<string, byte[]>
        {
            ["Meshs/tri.bytes"] = MeshSerializer.WriteMesh(mesh, false, true),
            ["Ref/c_1.txt"] = "[0,0,0][0,0,0]"u8.ToArray(),
        });
        // The archive sits between two packages and the versions 3, 2 and 1 all differ, so a wrong
        // order or a version recorded under the wrong id would be noticed.
        ServeList(Item("DLC_A", 3, "alpha", "unity3d"), Item("DLC_Z", 2, "parts", "zip"), Item("DLC_C", 1, "gamma", "unity3d"));
        _server.Answer("alpha.unity3d", DataPackage.OfTexts(("A", "a")));
        _server.Answer("parts.zip", archive);
        _server.Answer("gamma.unity3d", DataPackage.OfTexts(("C", "c")));

        Check();

        Assert.Empty(_errors);
        Assert.Equal(1, _completes);
        Assert.Equal(["dlc", "alpha.unity3d", "parts.zip", "gamma.unity3d"], _server.Requests.Select(r => r.Path));
        Assert.True(File.Exists(_f.ContentPath("alpha.unity3d")));
        Assert.True(File.Exists(_f.ContentPath("gamma.unity3d")));
        Assert.True(File.Exists(_f.ContentPath("Meshs/tri.bytes")));
        // Only the unpacked entries stay; the archive itself must not remain in the content
        // folder.
        Assert.False(File.Exists(_f.ContentPath("parts.zip")));
        Assert.Equal((3, 2, 1), (GameLocalSaveManager.GetUpdateHistory("DLC_A"), GameLocalSaveManager.GetUpdateHistory("DLC_Z"), GameLocalSaveManager.GetUpdateHistory("DLC_C")));
        Assert.Contains("tri.bytes", _f.Dlc.DownloadedMeshDict!.Keys);
        Assert.Contains("c_1.txt", _f.Dlc.DownloadedRefDict!.Keys);
        // The archive is the second item, hence task 1, and its unpacking is reported under its
        // own text with progress 1.
        Assert.Contains(_progress, p => p == (1, 1f, "UNZIP_ICONS"));
        Assert.All(_progress, p => Assert.Contains(p.Message, new[] { "DL_DRAWS", "DL_ICONS", "UNZIP_ICONS", "DL_TRACKS" }));
        // Comparing the task numbers with their sorted copy shows that they never step back, so no
        // item reports after a later one has begun.
        Assert.Equal(_progress.Select(p => p.Task).Order(), _progress.Select(p => p.Task));
    }

    [Fact]
    public void Items_the_history_holds_at_their_version_are_skipped_and_lower_or_absent_ones_fetched()
    {
        GameLocalSaveManager.AddUpdateHistory("DLC_SAME", 2);
        GameLocalSaveManager.AddUpdateHistory("DLC_OLD", 1);
        // Covers the three cases of recorded against listed version: 2 against 2 is skipped, 1
        // against 2 is fetched, and no record against 1 is fetched.
        ServeList(Item("DLC_SAME", 2, "same", "unity3d"), Item("DLC_OLD", 2, "old", "unity3d"), Item("DLC_NEW", 1, "new", "unity3d"));
        _server.Answer("old.unity3d", DataPackage.OfTexts(("O", "o")));
        _server.Answer("new.unity3d", DataPackage.OfTexts(("N", "n")));

        Check();

        Assert.Equal([2], _starts);
        Assert.Equal(0, _server.Count("same.unity3d"));
        Assert.Equal((2, 1), (GameLocalSaveManager.GetUpdateHistory("DLC_OLD"), GameLocalSaveManager.GetUpdateHistory("DLC_NEW")));
    }

    [Fact]
    public void Progress_texts_name_the_item_keys_by_position_and_an_item_of_another_type_is_neither_stored_nor_recorded()
    {
        // Seven items are one more than there are named positions, so the last one shows the bare
        // "DL_" prefix.
        var items = Enumerable.Range(0, 7).Select(i => Item("DLC_" + i, 1, "n" + i, "bin")).ToArray();
        ServeList(items);
        for (int i = 0; i < 7; i++) _server.Answer("n" + i + ".bin", "x");

        Check();

        Assert.Equal(1, _completes);
        // Takes the first message of each task, as a task may report several times and change its
        // text on the way.
        var names = _progress.GroupBy(p => p.Task).OrderBy(g => g.Key).Select(g => g.First().Message).ToList();
        Assert.Equal(["DL_DRAWS", "DL_ICONS", "DL_TRACKS", "DL_PARTS", "DL_AVATARS", "DL_DATA", "DL_"], names);
        Assert.False(File.Exists(_f.ContentPath("n0.bin")));
        // -1 is what the history returns for an id without a record, so an item of this type
        // counts as missing at the next check too.
        Assert.Equal(-1, GameLocalSaveManager.GetUpdateHistory("DLC_0"));
    }

    [Fact]
    public void An_item_with_a_base_url_is_fetched_from_there_with_a_slash_added()
    {
        // The "is var" pattern matches whatever it is given and serves only to name the item
        // inside the expression, so WithBase is applied on each run. The base ends in "cdn"
        // without a slash; joined as it stands it would request "cdnalpha.unity3d".
        ServeList(Item("DLC_A", 1, "alpha", "unity3d") is var item ? WithBase(item, _server.BaseUrl + "cdn") : item);
        _server.Answer("cdn/alpha.unity3d", DataPackage.OfTexts(("A", "a")));
        Check();
        Assert.Empty(_errors);
        Assert.Equal(1, _server.Count("cdn/alpha.unity3d"));
    }

    /// <summary>
    /// Changes the dictionary it is given and returns that same instance.
    /// </summary>
    private static Dictionary<string, object?> WithBase(Dictionary<string, object?> item, string baseUrl)
    {
        item["baseUrl"] = baseUrl;
        return item;
    }

    /// <summary>
    /// SRV_MAINT and VERSION_UPDATE are reported as the bare key on task -1. Anything else,
    /// including JSON with a different error key and a 200 whose body is not an object, is reported
    /// on task 0 with the whole body as its text.
    /// </summary>
    [Theory]
    [InlineData(503, "{\"error\":\"SRV_MAINT\"}", -1, "SRV_MAINT")]
    [InlineData(426, "{\"error\":\"VERSION_UPDATE\",\"desc\":\"old\"}", -1, "VERSION_UPDATE")]
    [InlineData(500, "{\"error\":\"SRVERR_UNKNOWN\"}", 0, "{\"error\":\"SRVERR_UNKNOWN\"}")]
    [InlineData(500, "plain failure", 0, "plain failure")]
    [InlineData(200, "not json", 0, "not json")]
    [InlineData(200, "[1,2]", 0, "[1,2]")]
    public void A_failed_or_unreadable_list_is_reported_with_the_server_keys_on_task_minus_one(int status, string body, int task, string error)
    {
        _server.Answer("dlc", body, status);
        Check();
        Assert.Equal([(task, error)], _errors);
        Assert.Equal(0, _completes);
    }

    [Fact]
    public void A_server_that_cannot_be_reached_is_a_connection_error_of_task_zero()
    {
        // The configured URL now points at a closed port. Dispose runs again after the test, so
        // the server has to accept being disposed twice.
        _server.Dispose();
        Check();
        Assert.Equal([(0, "Connection Error")], _errors);
    }

    /// <summary>
    /// The three lists fail on an item that is a number, an item without a version, and a version
    /// that is text. The single recorded request shows that no download was tried.
    /// </summary>
    [Theory]
    [InlineData("{\"DLC_A\": 5}")]
    [InlineData("{\"DLC_A\": {\"id\": \"DLC_A\", \"name\": \"a\", \"type\": \"unity3d\"}}")]
    [InlineData("{\"DLC_A\": {\"id\": \"DLC_A\", \"version\": \"one\", \"name\": \"a\", \"type\": \"unity3d\"}}")]
    public void A_list_whose_items_are_not_objects_or_lack_a_version_ends_the_check_with_an_error(string list)
    {
        _server.Answer("dlc", list);
        Check();
        var (task, _) = Assert.Single(_errors);
        Assert.Equal(0, task);
        Assert.Single(_server.Requests);
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("sub/dir")]
    [InlineData("back\\slash")]
    [InlineData("/rooted")]
    [InlineData("..")]
    [InlineData("")]
    public void An_item_name_that_could_leave_the_content_folder_is_a_failed_download(string name)
    {
        // The bad name sits between two good items, so the test sees both sides: the one before
        // stays recorded, the one after is never requested.
        ServeList(Item("DLC_OK", 1, "fine", "unity3d"), Item("DLC_BAD", 1, name, "unity3d"), Item("DLC_AFTER", 1, "after", "unity3d"));
        _server.Answer("fine.unity3d", DataPackage.OfTexts(("A", "a")));
        Check();

        var (task, error) = Assert.Single(_errors);
        Assert.Equal(1, task);
        Assert.StartsWith("INVALID_CONTENT_NAME", error);
        Assert.Equal(1, GameLocalSaveManager.GetUpdateHistory("DLC_OK"));
        Assert.Equal(-1, GameLocalSaveManager.GetUpdateHistory("DLC_BAD"));
        // No request goes out for the bad item, so its name is checked before the download and not
        // when the file is saved.
        Assert.Equal(["dlc", "fine.unity3d"], _server.Requests.Select(r => r.Path));
        Assert.Equal(0, _completes);
    }

    [Fact]
    public void An_archive_entry_that_would_land_outside_the_content_folder_fails_the_download_and_writes_nothing_outside()
    {
        ServeList(Item("DLC_Z", 1, "evil", "zip"));
        _server.Answer("evil.zip", ContentPacker.ZipOf(new Dictionary<string, byte[]> { ["../outside.txt"] = [1] }));
        Check();

        var (task, error) = Assert.Single(_errors);
        Assert.Equal(0, task);
        Assert.Contains("outside", error);
        Assert.False(File.Exists(Path.Combine(_f.DataFolder, "..", "outside.txt")));
        Assert.False(File.Exists(_f.ContentPath("evil.zip")));
        Assert.Equal(-1, GameLocalSaveManager.GetUpdateHistory("DLC_Z"));
    }

    [Fact]
    public void A_downloaded_package_that_does_not_open_is_neither_saved_nor_recorded()
    {
        ServeList(Item("DLC_A", 1, "alpha", "unity3d"));
        // The server answers this with success, so only opening the bytes as a package can reveal
        // the problem; that has to happen before the file is saved or its version recorded.
        _server.Answer("alpha.unity3d", "<html>a proxy page</html>");
        Check();
        Assert.Single(_errors);
        Assert.False(File.Exists(_f.ContentPath("alpha.unity3d")));
        Assert.Equal(-1, GameLocalSaveManager.GetUpdateHistory("DLC_A"));
    }

    [Fact]
    public void A_failed_download_stops_the_chain_and_a_retry_fetches_only_what_is_still_missing()
    {
        // No answer is set for beta yet, so the first check gets a 404 there and never reaches
        // gamma.
        ServeList(Item("DLC_A", 1, "alpha", "unity3d"), Item("DLC_B", 1, "beta", "unity3d"), Item("DLC_C", 1, "gamma", "unity3d"));
        _server.Answer("alpha.unity3d", DataPackage.OfTexts(("A", "a")));
        _server.Answer("gamma.unity3d", DataPackage.OfTexts(("C", "c")));

        Check();
        var (task, error) = Assert.Single(_errors);
        Assert.Equal(1, task);
        Assert.Contains("404", error);
        Assert.Equal(0, _server.Count("gamma.unity3d"));
        Assert.Equal(1, GameLocalSaveManager.GetUpdateHistory("DLC_A"));

        _server.Answer("beta.unity3d", DataPackage.OfTexts(("B", "b")));
        // Makes Ended false again; _completes is still 0 because the first check failed.
        _errors.Clear();
        Check();
        Assert.Empty(_errors);
        Assert.Equal(1, _completes);
        Assert.Equal(1, _server.Count("alpha.unity3d"));
        // Request counts run over both checks: beta has its failed try and its retry, while alpha,
        // recorded the first time, is not fetched again.
        Assert.Equal(2, _server.Count("beta.unity3d"));
        Assert.Equal(1, _server.Count("gamma.unity3d"));
    }

    [Fact]
    public void Without_a_popup_service_the_download_starts_without_the_question()
    {
        ServeList(Item("DLC_A", 1, "alpha", "unity3d"));
        _server.Answer("alpha.unity3d", DataPackage.OfTexts(("A", "a")));
        // As main-thread code, so the check's awaits resume on the host.
        _f.Host.Invoke(DLCManager.CheckAndDownloadAsset);
        // Waits for the end only and clicks nothing, so a question that did appear would make this
        // fail.
        Assert.True(_f.RunUntil(() => Ended));
        Assert.Equal(1, _completes);
        Assert.Equal([1], _starts);
    }
}
