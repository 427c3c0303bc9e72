using System.Numerics;
using System.Text.Json.Nodes;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Race;
using Velorin.Shell;

namespace Velorin.Scenarios.Race;

/// <summary>What the race scenarios share: the HUD, taps by name, the race driven to its result box, the server read over HTTP.</summary>
internal static class RaceRun
{
    public static RaceManager Manager(ComposedGame run) => run.Read(() => RaceManager.Instance!);

    public static RaceStatusPanelView Hud(ComposedGame run)
    {
        Assert.True(run.Until(() => MainUIController.Instance.GetPanelView(PanelViewID.RaceStatus) is RaceStatusPanelView { readyToCountDown: true }, 30), Screens.Tail(run));
        return run.Read(() => (RaceStatusPanelView)MainUIController.Instance.GetPanelView(PanelViewID.RaceStatus)!);
    }

    /// <summary>The screen point (y up) at the middle of the named object under <paramref name="root"/>.</summary>
    public static Vector2 CenterOf(ComposedGame run, Component root, string name) => run.Read(() =>
    {
        var rect = root.GetComponentsInChildren<RectTransform>().First(t => t.gameObject.name == name);
        return CenterOf(rect);
    });

    public static Vector2 CenterOf(RectTransform rect)
    {
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }

    public static bool Clickable(Component root, string name)
        => root.GetComponentsInChildren<Button>().FirstOrDefault(b => b.gameObject.name == name) is { } button && button.gameObject.activeInHierarchy && button.IsInteractable();

    public static async Task<JsonNode> GetAsync(LoopbackGameServer server, string session, string path)
    {
        using var http = new HttpClient { BaseAddress = server.BaseUri };
        using var request = new HttpRequestMessage(HttpMethod.Get, path);
        request.Headers.TryAddWithoutValidation("Authorization", $"MWTK {session}:{Random.Shared.Next(1, int.MaxValue)}");
        using var answer = await http.SendAsync(request);
        return JsonNode.Parse(await answer.Content.ReadAsStringAsync())!;
    }

    /// <summary>
    /// Starts the race on screen: holds the launch button through the countdown and lets go at GO.
    /// Returns a reader of the race's end record (null until the race has ended).
    /// </summary>
    public static Func<Dictionary<string, object?>?> Launch(ComposedGame run, RaceStatusPanelView hud)
    {
        var manager = Manager(run);
        Dictionary<string, object?>? record = null;
        run.Do(() => manager.onEndRace += (_, data) => record = data);
        run.Host.GetModule<InputState>().SetScreenSize(1920, 1080);
        var finger = new Finger(run.Host);
        finger.Down(CenterOf(run, hud, "LaunchHold"));
        Assert.True(run.Until(() => manager.startRace, 10), Screens.Tail(run));
        finger.Up();
        return () => record;
    }

    /// <summary>
    /// Races on screen (<see cref="Launch"/>) and waits for the race's end record and the result box's
    /// next button, and, unless <paramref name="waitForLoader"/> is false, for the loader to be gone. Returns the record.
    /// </summary>
    public static Dictionary<string, object?> DriveToResult(ComposedGame run, RaceStatusPanelView hud, bool waitForLoader = true)
    {
        var manager = Manager(run);
        var ended = Launch(run, hud);
        Assert.True(run.Read(() => manager.PlayerCar!.IsTurnedOn));
        Assert.True(run.Until(() => ended() is not null, 180), Screens.Tail(run) + run.Read(() => $" t={manager.timePass} p={manager.PlayerCar!.CarProgress} paused={manager.Pause} fail={manager.playerFail} goal={manager.PlayerGoal} end={manager.endRace} on={manager.PlayerCar.IsTurnedOn} speed={manager.PlayerCar.displaySpeed}"));
        Assert.True(run.Until(() => Clickable(hud, "NextButton"), 60), Screens.Tail(run));
        if (waitForLoader) Assert.True(run.Until(() => MainUIController.Instance.GetPanelView(PanelViewID.Loader) is null, 10), "the loader page stayed over the result box");
        return ended()!;
    }

    /// <summary>A value the local server stored, read from its database.</summary>
    public static object? ServerScalar(LoopbackGameServer server, string sql) => ServerDatabase.Read(server, lease => lease.Scalar(sql));

    /// <summary>Taps the result box's next button.</summary>
    public static void LeaveResult(ComposedGame run, RaceStatusPanelView hud) => new Finger(run.Host).Tap(CenterOf(run, hud, "NextButton"));
}
