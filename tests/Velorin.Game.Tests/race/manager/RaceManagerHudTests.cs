using Velorin.Engine;
using Velorin.GameData;
using Velorin.Race;
using Velorin.Shell;
using Velorin.TestKit;

namespace Velorin.Game.Tests.Race.Manager;

/// <summary>The race shown on the HUD built from its template: launched by holding and letting go of the launch button.</summary>
public sealed class RaceManagerHudTests
{
    [Fact]
    public void Holding_the_launch_and_letting_go_at_go_gives_a_perfect_start_and_the_race_runs_to_its_record()
    {
        using var stage = new RaceManagerStage(1f / 16f, art: true);
        var host = stage.Host;
        TemplateRegistry.RegisterAll(typeof(RaceStatusPanelView).Assembly);
        new GameObject("Ears").AddComponent<AudioListener>();
        AudioManagerBuilder.Build();
        var screen = new UIScreen(host);
        var hud = EngineObject.Instantiate(Resources.Load<GameObject>(RaceStatusTemplate.Path)!, screen.Canvas.transform).GetComponent<RaceStatusPanelView>()!;
        host.RunFrames(1);
        var m = stage.Manager;
        Assert.Equal(RaceManager.Finished, stage.Load(RaceMode.STORY, RaceManagerStage.Stage(winValue: 3), RaceManagerStage.Cars(3)));
        var ends = new List<(bool Win, Dictionary<string, object?> Record)>();
        m.onEndRace = (w, r) => ends.Add((w, r));

        bool controls = false;
        m.SetupView(hud, () => controls = true);
        Assert.True(host.RunUntil(() => controls, 200));
        Assert.Equal("L1", hud.RaceSpeed);
        m.ReadyToCountDown();
        screen.Down("LaunchHold");
        Assert.True(host.RunUntil(() => m.startRace, 200));
        // Let go in the frame of GO: a perfect start for the player's car only.
        screen.Finger.Up();
        host.RunFrames(1);
        Assert.True(m.playerReleased);
        Assert.True(m.PlayerCar!.IsTurnedOn);
        Assert.True(host.RunUntil(() => ends.Count > 0, 90 * 16));
        Assert.True(m.PlayerGoal);
        var record = ends[0].Record;
        var fields = RaceLogFields.Read(RaceLog.Unpack((string)record["raceData"]!))!;
        Assert.Equal((int)record["pos"]!, fields.Place);
        Assert.Equal(hud.TimePass, (int)m.timePass);

        // The result box's repeat runs the same race again from clock zero with the countdown armed.
        hud.OnClickRepeatRace!();
        Assert.Equal(0f, m.timePass);
        Assert.False(m.startRace || m.endRace || m.PlayerGoal);
        Assert.True(hud.readyToCountDown);
    }
}
