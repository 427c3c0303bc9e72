/*
 * Shows the race result box for a story win, a story loss, a PvP race and a TA record, then a row
 * of act buttons, and checks the captured frames by pixel colour. The track, one car, the race
 * camera and the canvas are built once and shared by all stages. For each result NewHud replaces
 * the HUD, an Init call sets the starting figures, a Show call hands in the fixture result, and
 * Settle waits for the buttons before capturing. The stages run in written order on that shared
 * state, and the frames are saved and checked after the host is disposed.
 */
using System.Numerics;
using Velorin.Car;
using Velorin.Engine;
using Velorin.Engine.Raylib;
using Velorin.Foundation;
using Velorin.GameData;
using Velorin.Packer.Tracks;
using Velorin.Race;
using Velorin.Shell;

namespace Velorin.Window.Tests;

/// <summary>
/// The result box over the built sample track, fed from fixture finish results as the race manager
/// hands them in: artifacts/raceresult-story.png (three stars, rewards, the buttons), raceresult-lost.png
/// (no stars, modify, a tip), raceresult-pvp.png, raceresult-ta.png (a new record) and
/// raceresult-acts.png (act buttons of 3, 8 and 12 stages).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RaceResultWindowTests(WindowFixture window) : IDisposable
{
    private readonly CarStage _stage = new();
    private readonly string _root = Directory.CreateTempSubdirectory("velorin-window-raceresult").FullName;

    public void Dispose()
    {
        _stage.Dispose();
        Directory.Delete(_root, true);
    }

    /// <summary>
    /// Passed to the HUD as the experience limit per level. MaxExp(4) is 400, and the winning
    /// fixture's 320 plus its reward of 180 makes 500, which crosses it.
    /// </summary>
    private static int MaxExp(int level) => 100 * level;

    /// <summary>
    /// The flat reward shape; part rewards carry a nested "data" dictionary instead and are written
    /// out in the test.
    /// </summary>
    private static Dictionary<string, object?> Reward(string type, int qty, string id) => new() { ["type"] = type, ["qty"] = qty, ["id"] = id };

    /// <summary>
    /// Called with no arguments it gives an empty reward list but the same update and stamina, as
    /// the loss uses it. The cast makes a List&lt;object?&gt;, since a list of dictionaries does
    /// not convert to one.
    /// </summary>
    private static Dictionary<string, object?> StoryResult(params Dictionary<string, object?>[] rewards) => new()
    {
        ["mode"] = "STORY",
        ["update"] = new Dictionary<string, object?> { ["coins"] = 1250, ["exp"] = 180 },
        ["rewards"] = rewards.Cast<object?>().ToList(),
        ["stamina"] = new Dictionary<string, object?> { ["Stamina"] = 18, ["StaminaMax"] = 30 },
    };

    [Fact]
    public void The_result_box_shows_each_race_mode_over_the_track_and_the_act_buttons()
    {
        string builtin = PackedBuiltin.Under(_root);
        // The reward cells and the badge show the game's icons: the packages as downloads leave them, and the UI sprites' manager.
        _stage.InstallIcons();
        var file = TrackAuthor.Build(TrackSource.Parse(File.ReadAllText(Path.Combine(RepoPaths.Root, "content", TrackPacker.SourceFolder, "meadow.json"))));
        var shots = window.Run(() =>
        {
            using var host = new RaylibHost(
                new HostOptions { DataFolder = _stage.DataFolder, BuiltinResourcesFolder = builtin, LogToConsole = false },
                new RaylibWindowOptions { TargetFps = 60, Audio = false, Background = CarStage.Sky });
            // These four are filled inside Invoke calls and then shared by the local functions and
            // every later stage.
            RaceStatusPanelView? hud = null;
            CarStatusController? player = null;
            Velorin.Engine.UI.Canvas? canvas = null;
            float[]? lapLengths = null;
            host.Invoke(() =>
            {
                _stage.Build(floor: false);
                _stage.Camera!.gameObject.SetActive(false);
                UIResourceManagerBuilder.Build();
                // The ranked tiers by points: only the tier of 1000 to 1500 holds the fixture's points.
                var pvp = new GameObject("PvpDataManager").AddComponent<PvpDataManager>();
                // Every badge but "nothing" gets a tier. The PvP stage's 1180 and 1240 both lie
                // between 1000 and 1500, and the other tiers run from 0 to 0, so just one can
                // match.
                pvp.pvpRankData = Enum.GetValues<PvpDataManager.PVP_Badge>().Where(b => b != PvpDataManager.PVP_Badge.nothing)
                    .Select(b => (object?)new Dictionary<string, object?>
                    {
                        ["type"] = "points",
                        ["lo"] = b == PvpDataManager.PVP_Badge.p21_50 ? 1000L : 0L,
                        ["hi"] = b == PvpDataManager.PVP_Badge.p21_50 ? 1500L : 0L,
                        ["name"] = b.ToString(),
                        ["rankReward"] = new List<object?>(),
                    }).ToList();
                new GameObject("GameManager").AddComponent<LocalizeBase>();
                new GameObject("Localizer").AddComponent<DynamicLocalizer>();
                TemplateRegistry.RegisterAll(typeof(RaceStatusPanelView).Assembly);
                var track = new GameObject("meadow").AddComponent<Track>();
                file.ApplyTo(track);
                var builder = EngineObject.Instantiate(Resources.Load<GameObject>(TrackBuilderTemplate.Path)!).GetComponent<TrackBuilder>()!;
                builder.trackData = track;
                builder.BuildTrack();
                var record = _stage.Starter();
                var model = _stage.Car(record, Vector3.Zero, 0f, _ => { });
                player = model.gameObject.AddComponent<CarStatusController>();
                // The car gives the camera a target and the HUD a player; nothing in this test
                // calls its UpdateCar.
                player.Init(0, new CarSpecs(record, _stage.Catalogue!.RaceStaticFactors), _stage.Catalogue.RaceStaticFactors, track, 1, model, EngineCurves.Authored()[0]);
                var camera = builder.cameraConroller!;
                camera.SetTarget(player.transform);
                camera.CameraOn();
                camera.ChangeCameraPoint(0);
                canvas = UIBuild.RootCanvas("HUDCanvas", 10);
                // Measured once after the track is filled, then reused for each new HUD.
                lapLengths = track.CountLapLengths();
            });

            // Each race has a HUD of its own, as the race manager sets one up per race.
            void NewHud(string mode) => host.Invoke(() =>
            {
                // No HUD exists on the first call, so nothing is destroyed. Later calls remove the
                // whole game object, and with it the previous result box.
                if (hud) EngineObject.Destroy(hud!.gameObject);
                hud = EngineObject.Instantiate(Resources.Load<GameObject>(RaceStatusTemplate.Path)!, canvas!.transform).GetComponent<RaceStatusPanelView>()!;
                hud.Setup(mode, 3, [0.3f, 0.3f, 0.4f], [0.25f, 0.25f, 0.25f, 0.25f], lapLengths!);
                hud.PlayViewEnterAnimation(null);
                hud.PlayerCar = player;
            });
            host.Run(30);

            // Steps until the box reports its buttons, at most 900 times, then runs 40 more so
            // that late movement can end. The frame is captured even when the limit is reached,
            // which leaves the verdict to the pixel checks.
            Texture2D Settle()
            {
                bool shown = false;
                for (int i = 0; i < 900 && !shown; i++)
                {
                    host.Run(1);
                    host.Invoke(() => shown = hud!.resultBox!.showingBtn);
                }
                host.Run(40);
                return host.CaptureFrame();
            }

            void Skip() => host.Invoke(() => hud!.resultBox!.OnClickSkip());

            NewHud("STORY");
            host.Invoke(() =>
            {
                hud!.InitStoryResult(4, 320, MaxExp);
                // Two shapes of part reward: "part" names its partType, while "rndpart" gives only
                // a partId.
                var body = new Dictionary<string, object?> { ["type"] = "part", ["qty"] = 1, ["data"] = new Dictionary<string, object?> { ["partId"] = "sh_0201", ["partType"] = "body" } };
                var wheel = new Dictionary<string, object?> { ["type"] = "rndpart", ["qty"] = 1, ["data"] = new Dictionary<string, object?> { ["partId"] = "wh_0201" } };
                // Three stars and six rewards: coins, exp, the two parts and two frags.
                hud.ShowStoryResultBox(3, true, 62345, 18450, 5, StoryResult(Reward("coins", 1250, "coins"), Reward("exp", 180, "exp"),
                    body, wheel, Reward("frag", 3, "m_0101"), Reward("frag", 2, "c_0101")), () => { }, 40, () => { }, () => { }, () => { });
            });
            var story = Settle();

            NewHud("STORY");
            host.Invoke(() =>
            {
                // Puts the shared car in a finished state with no energy before the box opens.
                // Neither value is set back, so the PvP and TA stages see them too.
                player!.goal = true;
                player.Ziro4VI.currentEnergy = 0f;
                hud!.InitStoryResult(5, 40, MaxExp);
                // No stars, no rewards, and null for the last callback where the win passes a real
                // one.
                hud.ShowStoryResultBox(0, false, 0, 5200, 5, StoryResult(), () => { }, 60, () => { }, () => { }, null);
            });
            // Lets the box start its sequence before it is skipped; Settle still waits for the
            // buttons afterwards.
            host.Run(30);
            Skip();
            var lost = Settle();

            NewHud("PVP");
            host.Invoke(() =>
            {
                // The points start at 1180 and the result below has 1240, a gain of 60 inside one
                // tier.
                hud!.InitPvpResult(1180, 42, 500);
                var result = new Dictionary<string, object?> { ["rewards"] = new List<object?> { Reward("giftpoints", 5, "giftpoints"), Reward("Stamina", 2, "Stamina") } };
                hud.ShowPvpResultBox(1, true, 71234, 22100, 1240, 37, 500, result, () => { }, () => { }, () => { });
            });
            var pvp = Settle();

            NewHud("TA");
            host.Invoke(() =>
            {
                hud!.InitTaResult(-1, 3);
                // The three laps add up to the total: 20345 + 19876 + 21013 = 61234. This result
                // goes straight to the result box, where the other modes go through the HUD.
                hud.resultBox!.ShowTaResult(true, 61234, [20345, 19876, 21013], () => { });
            });
            var ta = Settle();

            host.Invoke(() =>
            {
                // Hidden so that the box does not stand among the act buttons, which get a canvas
                // of their own.
                hud!.resultBox!.gameObject.SetActive(false);
                Acts();
            });
            host.Run(10);
            var acts = host.CaptureFrame();
            return (story, lost, pvp, ta, acts);
        });
        Save("raceresult-story.png", shots.story);
        Save("raceresult-lost.png", shots.lost);
        Save("raceresult-pvp.png", shots.pvp);
        Save("raceresult-ta.png", shots.ta);
        Save("raceresult-acts.png", shots.acts);

        var shot = shots.story;
        float scale = shot.height / 1080f;
        // The cap on blue separates yellow from white: (255, 210, 60) counts, (255, 255, 255) does
        // not.
        static bool Star(Color32 c) => c.r > 200 && c.g > 170 && c.b < 140;
        // Before scaling, x 680 to 1240 and y 700 to 900, with rows counted from the bottom.
        var stars = new Velorin.Engine.Rect((960f - 280f) * scale, (1080f - 90f - 190f - 100f) * scale, 560f * scale, 200f * scale);
        Assert.True(Pixels.Share(shot, stars, Star) > 0.1f, "no lit stars");
        // The same area must be almost free of star colour after a loss, which shows that the
        // check above does not pass on the background alone.
        Assert.True(Pixels.Share(shots.lost, stars, Star) < 0.02f, "stars after a loss");

        // The reward cells and the rank badge show their icons, not the blank white of a missing sprite.
        static bool White(Color32 c) => c.r > 235 && c.g > 235 && c.b > 235;
        // A square given by its centre and half side: Around(583, 360, 40) covers x 543 to 623 and
        // y 320 to 400 before scaling.
        Velorin.Engine.Rect Around(float x, float y, float half) => new((x - half) * scale, (y - half) * scale, 2f * half * scale, 2f * half * scale);
        foreach (float x in new[] { 583f, 834f, 1084f, 1335f })
            Assert.True(Pixels.Share(shot, Around(x, 360f, 40f), White) < 0.2f, $"a blank reward cell at {x}");
        Assert.True(Pixels.Share(shots.pvp, Around(630f, 785f, 60f), White) < 0.3f, "a blank rank badge");
    }

    private static void Save(string name, Texture2D shot) => File.WriteAllBytes(Path.Combine(RepoPaths.Artifacts, name), shot.EncodeToPNG());

    private static void Acts()
    {
        var canvas = UIBuild.RootCanvas("ActCanvas", 20);
        // One row per act and one number per stage, with 0 for a stage without stars.
        int[][] acts =
        [
            [3, 2, 0],
            [3, 3, 3, 3, 2, 1, 0, 0],
            [3, 3, 3, 3, 3, 3, 3, 3, 2, 1, 0, 0],
        ];
        string[] names = ["Act 1 - Meadow Run", "Act 2 - Harbour Loop", "Act 3 - Ridge Sprint"];
        for (int i = 0; i < acts.Length; i++)
        {
            // The buttons stand at x -480, 0 and 480, so a fourth act would need a new spacing.
            var button = EngineObject.Instantiate(Resources.Load<GameObject>(ActMenuButtonTemplate.Path)!, canvas.transform).GetComponent<ActMenuButton>()!;
            ((Velorin.Engine.UI.RectTransform)button.transform).anchoredPosition = new Vector2(-480f + (480f * i), 0f);
            // The name is written straight to the label, as the data handed to SetData does not
            // include it.
            button.transform.Find("ActName")!.GetComponent<Velorin.Engine.UI.Text>()!.text = names[i];
            // The middle figure counts the stages with stars, here 2, 6 and 10. The spread passes
            // a fresh copy of the row.
            button.SetData(new ActMenuButtonData(true, acts[i].Count(s => s > 0), [.. acts[i]]));
        }
    }
}
