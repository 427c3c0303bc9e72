/*
 * Checks sign-in from the title with a stored credential, and what surrounds it: template
 * building, an idle session, a restart without a server, the culture after boot, and views copied
 * ahead. The sign-in tests share one path: start a server, compose a game, wait for the title,
 * create an account over plain HTTP, write its credential to the local save, click button 0 and
 * wait for the state Main. The order matters, because the click is what sends the login. The
 * second class walks that path twice against one server and compares text snapshots of the
 * resulting views.
 */
using System.Globalization;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json.Nodes;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Shell;
using Zorvik.Localization;

namespace Velorin.Scenarios.Startup;

/// <summary>The title against the local server: a stored credential signs in, an idle session comes back through the title, a restart checks the content once.</summary>
public sealed class SignInTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so advancing this clock in one test
    /// does not age the sessions of another.
    /// </summary>
    private readonly ManualClock _serverClock = new(DateTimeOffset.UtcNow);

    /// <summary>
    /// An hour keeps sessions alive in tests that are not about idling; the idle test passes one
    /// second instead.
    /// </summary>
    private LoopbackGameServer Server(TimeSpan? idle = null) => ComposedGame.StartServer(_serverClock, idle ?? TimeSpan.FromHours(1));

    /// <summary>A guest account made on the server as another device would, and stored in the game's local save with the current terms accepted.</summary>
    private static (string Id, string Secret) SignUpAndStore(ComposedGame run, LoopbackGameServer server)
    {
        using var http = new HttpClient { BaseAddress = server.BaseUri };
        const string body = """{"name":"Ada Quill","avatarId":"av_01","startPack":"pack_speed","platform":"android","packageId":"com.marrowick.duvuvu.velorin","version":"1.0.0"}""";
        using var response = http.PostAsync("player", new StringContent(body, Encoding.UTF8, "application/json")).GetAwaiter().GetResult();
        var data = (JsonObject)JsonNode.Parse(response.Content.ReadAsStringAsync().GetAwaiter().GetResult())!;
        string id = data["playerId"]!.ToString();
        string secret = data["secret"]!.ToString();
        run.Read(() =>
        {
            // The title is already up when this is written, so the tests rely on the login finding
            // the credential at the click, not at boot.
            GameLocalSaveManager.SetPlayerCredential(id, secret);
            GameLocalSaveManager.SavePlayerLocalData(TitlePanelAction.TosVersionKey, GlobalSettings.tosVersion);
            return true;
        });
        return (id, secret);
    }

    /// <summary>
    /// The cast lets null through, so call this only once the title has been reached. The view is
    /// looked up anew each time rather than kept.
    /// </summary>
    private static TitlePanelView Title(ComposedGame run) => run.Read(() => (TitlePanelView)MainUIController.Instance.GetPanelView(PanelViewID.Title)!);

    [Fact]
    public void A_stored_credential_signs_in_from_the_start_area()
    {
        using var server = Server();
        using var run = new ComposedGame(DLC_MODE.BUILD_IN, serverUrl: server.BaseUrl);
        Assert.True(run.Until(ComposedGame.OnTitle, 60), "no title: " + run.State);
        SignUpAndStore(run, server);

        run.Read(() =>
        {
            Title(run).ForceClickButton(0);
            return true;
        });

        Assert.True(run.Until(() => run.State == "Main", 30), $"stopped in {run.State}: {string.Join(" | ", run.LogLines.TakeLast(6))}");
        // The test stored only an id, a secret and a terms version locally, so the name must have
        // come with the server's answer.
        Assert.Equal("Ada Quill", run.Read(() => PlayerDataManager.Current!.PlayerName));
    }

    [Fact]
    public void The_templates_of_the_bars_and_the_main_page_are_made_while_the_login_is_out_and_only_once()
    {
        using var server = Server();
        using var run = new ComposedGame(DLC_MODE.BUILD_IN, serverUrl: server.BaseUrl);
        Assert.True(run.Until(ComposedGame.OnTitle, 60), "no title: " + run.State);
        SignUpAndStore(run, server);
        // One counter for each template, in the order of the array below.
        var builds = new int[3];
        run.Read(() =>
        {
            var resources = run.Host.GetModule<Velorin.Engine.BuiltinResources>();
            (string Path, Func<Velorin.Engine.GameObject> Build)[] templates =
            [
                (Velorin.MainMenu.PlayerInfoBarTemplate.Path, Velorin.MainMenu.PlayerInfoBarTemplate.Build),
                (Velorin.MainMenu.MenuShortcutTemplate.Path, Velorin.MainMenu.MenuShortcutTemplate.Build),
                (Velorin.MainMenu.MainPanelTemplate.Path, Velorin.MainMenu.MainPanelTemplate.Build),
            ];
            for (int i = 0; i < templates.Length; i++)
            {
                // A lambda captures the loop variable itself, which would be 3 by the time a
                // template is built, outside the three counters. The copy keeps 0, 1 and 2 apart.
                int index = i;
                var build = templates[i].Build;
                // Registering under the same path puts a counting wrapper in front of the real
                // builder. It has to happen before the click, which sets off the building.
                resources.RegisterTemplate(templates[i].Path, () =>
                {
                    builds[index]++;
                    return build();
                });
            }
            return true;
        });

        // The click sends the login; its answer comes in a later frame, and nothing of the main page is made yet.
        run.Read(() =>
        {
            Title(run).ForceClickButton(0);
            return true;
        });
        // Checked with no Until after the click, so these are the builds the click itself caused.
        // A template left for later would show 0, one built twice 2.
        Assert.Equal([1, 1, 1], builds);
        Assert.Equal("Title", run.State);
        Assert.Null(run.Read(() => MainUIController.Instance.GetPanelView(PanelViewID.PlayerInfo)));
        Assert.Null(run.Read(() => MainUIController.Instance.GetPanelView(PanelViewID.Main)));

        Assert.True(run.Until(() => run.State == "Main", 30), "stopped in " + run.State);
        // Unchanged counts show that entering the main page used the templates already built;
        // building them again would give 2.
        Assert.Equal([1, 1, 1], builds);
        Assert.NotNull(run.Read(() => MainUIController.Instance.GetPanelView(PanelViewID.Main)));
    }

    [Fact]
    public void An_idle_session_brings_the_player_back_through_the_title_with_the_session_idle_message()
    {
        // The limit is one second on the manual clock, which is stepped 1.5 seconds after sign-in.
        // The session is then past its limit however long the test really takes.
        using var server = Server(TimeSpan.FromSeconds(1));
        using var run = new ComposedGame(DLC_MODE.BUILD_IN, serverUrl: server.BaseUrl);
        Assert.True(run.Until(ComposedGame.OnTitle, 60));
        SignUpAndStore(run, server);
        run.Read(() =>
        {
            Title(run).ForceClickButton(0);
            return true;
        });
        Assert.True(run.Until(() => run.State == "Main", 30), "no sign-in: " + run.State);

        // The session goes idle on the server's clock.
        _serverClock.Advance(TimeSpan.FromSeconds(1.5));
        // A request is needed for the game to learn that its session has ended. The callback stays
        // empty because the test watches for the popup instead.
        run.Read(() =>
        {
            Velorin.Server.PlayerAPIHandler.ReloadPlayerBasicData(_ => { });
            return true;
        });

        Assert.True(run.Until(() => PopupController.GetCurrentTopPupup() is MessagePopup { isPanelShown: true } m
            && m.valueAry[1].text == ZorvikDynamicLocalizer.Get("SESSION_IDLE"), 30), "no idle message");
        run.Answer(ResponseEnum.Ok);
        Assert.True(run.Until(ComposedGame.OnTitle, 60), "not back on the title: " + run.State);
    }

    [Fact]
    public void After_a_restart_each_answer_to_a_failed_content_check_starts_exactly_one_new_check()
    {
        // Not a using declaration, since the server must go down halfway through, before the
        // restart. The finally block also closes it when the boot fails.
        var server = Server();
        using var run = new ComposedGame(DLC_MODE.ALL_DLC, serverUrl: server.BaseUrl);
        try
        {
            Assert.True(run.Until(() => run.State == "Init"));
            run.Answer(ResponseEnum.Ok);
            Assert.True(run.Until(ComposedGame.OnTitle, 60), "no title: " + run.State);
        }
        finally
        {
            server.Dispose();
        }
        // The count runs over the whole log and is never reset: 1 after the restart, 2 after the
        // first answer. The first boot must therefore log no such line.
        int Checks() => run.LogLines.Count(l => l.StartsWith("Error when download task", StringComparison.Ordinal));
        // Gives 0 with no popup, 1 with only the one on top, and 2 when a message is queued behind
        // it.
        int Popups() => run.Read(() => PopupController.GetCurrentTopPupup() is null ? 0 : 1 + (PopupController.GetPupupInQueue(PopupTypeEnum.Message) is null ? 0 : 1));

        run.Read(() =>
        {
            MainUIController.Instance.MoveToAction(MainUIController.RestartEvent);
            return true;
        });
        Assert.True(run.Until(() => Checks() == 1 && PopupController.GetCurrentTopPupup() is { isPanelShown: true }, 30), "no failed check");
        // Until stops at the first moment the condition holds. The extra frames give a surplus
        // check or popup time to appear before the exact counts are compared.
        run.Host.RunFrames(30);
        Assert.Equal((1, 1), (Checks(), Popups()));

        run.Answer(ResponseEnum.Ok);
        Assert.True(run.Until(() => Checks() == 2 && PopupController.GetCurrentTopPupup() is { isPanelShown: true }, 30), "no second check");
        run.Host.RunFrames(30);
        // Two checks in all and still one popup: the answered one is gone and nothing has queued
        // up. An answer that started two checks would give 3.
        Assert.Equal((2, 1), (Checks(), Popups()));
    }

    [Fact]
    public void Under_a_german_device_language_the_main_thread_writes_a_decimal_point_after_boot()
    {
        // The culture belongs to the thread, which may go on to run other tests, so both values
        // are put back in the finally block.
        var before = (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture);
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            // Proves that the German setting took hold; without the comma here, the point found
            // after boot would prove nothing.
            Assert.Equal("1,5", 1.5f.ToString(CultureInfo.CurrentCulture));
            using var run = new ComposedGame(DLC_MODE.BUILD_IN);
            Assert.True(run.Until(() => run.State == "Init"));

            Assert.Equal("1.5", run.Read(() => 1.5f.ToString(CultureInfo.CurrentCulture)));
            Assert.Equal("en-US", run.Read(() => CultureInfo.CurrentUICulture.Name));
        }
        finally
        {
            (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture) = before;
        }
    }
}

/// <summary>The bars and the main page copied ahead during the login show what fresh copies show.</summary>
public sealed class ViewsCopiedAheadTests
{
    /// <summary>
    /// The order fixes the order of the snapshot's lines, and the length is the number of held
    /// copies that a sign-in must have used.
    /// </summary>
    private static readonly PanelViewID[] Views = [PanelViewID.PlayerInfo, PanelViewID.ShortcutMenu, PanelViewID.Main];

    /// <summary>Every object of the views, in tree order: on or off, placed where, drawn how, saying what.</summary>
    private static string Snapshot(ComposedGame run) => run.Read(() =>
    {
        var lines = new StringBuilder();
        // One buffer serves all rectangles; its numbers are turned into text before the next call
        // overwrites them.
        var corners = new System.Numerics.Vector3[4];
        foreach (var id in Views)
        {
            if (MainUIController.Instance.GetPanelView(id) is not { } view)
            {
                // An absent view becomes a line of its own, so that it shows up as a difference
                // instead of ending the snapshot with an exception.
                lines.Append(id).AppendLine(" missing");
                continue;
            }
            // The argument true includes inactive objects; otherwise a part wrongly switched off
            // would drop out of the text instead of reading False.
            foreach (var t in view.GetComponentsInChildren<Velorin.Engine.Transform>(true))
            {
                var go = t.gameObject;
                lines.Append(go.name).Append(' ').Append(go.activeSelf).Append(' ').Append(go.activeInHierarchy);
                if (t is Velorin.Engine.UI.RectTransform rect)
                {
                    rect.GetWorldCorners(corners);
                    // Three decimals hide tiny float differences: 0.12341 and 0.12344 both read
                    // 0.123. The invariant culture keeps the decimal point.
                    lines.Append(" at ").Append(string.Join(",", corners.Select(c => c.ToString("F3", CultureInfo.InvariantCulture))));
                }
                foreach (var graphic in go.GetComponents<Velorin.Engine.UI.Graphic>())
                {
                    lines.Append(' ').Append(graphic.GetType().Name).Append(graphic.enabled ? " on " : " off ").Append(graphic.color);
                    if (graphic is Velorin.Engine.UI.Text text) lines.Append(" \"").Append(text.text).Append('"');
                    if (graphic is Velorin.Engine.UI.Image image) lines.Append(' ').Append(image.sprite?.name);
                }
                lines.AppendLine();
            }
        }
        return lines.ToString();
    });

    /// <summary>Signs a new account in and records the views on the main page, two, four and six seconds in.</summary>
    private static List<string> SignInAndRecord(LoopbackGameServer server, bool copyAhead, out bool usedCopies)
    {
        using var run = new ComposedGame(DLC_MODE.BUILD_IN, serverUrl: server.BaseUrl);
        Assert.True(run.Until(ComposedGame.OnTitle, 60), "no title: " + run.State);
        using (var http = new HttpClient { BaseAddress = server.BaseUri })
        {
            const string body = """{"name":"Ada Quill","avatarId":"av_01","startPack":"pack_speed","platform":"android","packageId":"com.marrowick.duvuvu.velorin","version":"1.0.0"}""";
            using var response = http.PostAsync("player", new StringContent(body, Encoding.UTF8, "application/json")).GetAwaiter().GetResult();
            var data = (JsonObject)JsonNode.Parse(response.Content.ReadAsStringAsync().GetAwaiter().GetResult())!;
            run.Do(() =>
            {
                GameLocalSaveManager.SetPlayerCredential(data["playerId"]!.ToString(), data["secret"]!.ToString());
                GameLocalSaveManager.SavePlayerLocalData(TitlePanelAction.TosVersionKey, GlobalSettings.tosVersion);
            });
        }
        var held = new List<UIPanelView>();
        run.Do(() =>
        {
            // Set before the click, because the copying starts with it.
            MainUIController.Instance.copyViewsAhead = copyAhead;
            ((TitlePanelView)MainUIController.Instance.GetPanelView(PanelViewID.Title)!).ForceClickButton(0);
            // Taken in the same step as the click, before the login's answer can turn the copies
            // into the controller's views. If the list is empty, the check on it below passes with
            // nothing to look at.
            held.AddRange(MainUIController.Instance.HeldViews);
        });
        // Copies made ahead are switched off and nobody's view yet.
        Assert.All(held, view => Assert.False(view.gameObject.activeInHierarchy));
        Assert.All(Views, id => Assert.Null(run.Read(() => MainUIController.Instance.GetPanelView(id))));

        Assert.True(run.Until(() => run.State == "Main", 30), "stopped in " + run.State);
        // Content reads on workers may land a frame earlier or later from run to run, so the views
        // are compared once their entries have played out.
        var frames = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            // Three rounds of 120 frames give snapshots after 120, 240 and 360 frames, that is 60
            // frames to the second.
            run.Host.RunFrames(120);
            frames.Add(Snapshot(run));
        }
        // Needs three held copies and each shown view to be among them. With none held the count
        // already fails and the views are not read.
        usedCopies = held.Count == Views.Length && run.Read(() => Views.All(id => held.Contains(MainUIController.Instance.GetPanelView(id)!)));
        return frames;
    }

    [Fact]
    public void Views_copied_during_the_login_show_what_fresh_copies_show()
    {
        // Both sign-ins use this server, each with a new account of the same name, avatar and
        // pack, so their snapshots can be compared.
        using var server = ComposedGame.StartServer(new ManualClock(DateTimeOffset.UtcNow), TimeSpan.FromHours(1));
        var plain = SignInAndRecord(server, copyAhead: false, out bool plainUsedCopies);
        var ahead = SignInAndRecord(server, copyAhead: true, out bool aheadUsedCopies);

        // These two checks give the comparison its meaning: had both runs made their views in the
        // same way, equal snapshots would say nothing about copying ahead.
        Assert.False(plainUsedCopies);
        Assert.True(aheadUsedCopies, "the sign-in made fresh copies instead of taking the ones made ahead");
        Assert.Equal(plain.Count, ahead.Count);
        // Compared moment by moment, so a failure points to the first snapshot that differs.
        for (int i = 0; i < plain.Count; i++) Assert.Equal(plain[i], ahead[i]);
    }
}
