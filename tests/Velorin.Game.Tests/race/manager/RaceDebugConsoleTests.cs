/*
 * Ends a race from the testers' console, pressing its buttons by label as a tester would. A helper
 * opens the console's test window over a race stage, and the tests press Win or Lost there and
 * collect what the race manager's end callback receives. They also check that the console closes
 * itself, whether or not a race was there to end.
 */
using Velorin.Engine;
using Velorin.Game.Tests.Foundation.ZorvikLib;
using Velorin.GameData;
using Velorin.Race;
using Velorin.Shell;
using Zorvik;

namespace Velorin.Game.Tests.Race.Manager;

/// <summary>The testers' console as the game builds it, ending a running race from its test window.</summary>
public sealed class RaceDebugConsoleTests
{
    /// <summary>
    /// The order matters: the console is enabled before it is built, and one frame runs before the
    /// first press. The window's button only comes after "Debug", and labels must match the
    /// screen's spelling exactly.
    /// </summary>
    private static (ZorvikDebug Console, DebugGuiFinger Finger) OpenTestWindow(RaceManagerStage stage)
    {
        stage.Host.GetModule<InputState>().SetScreenSize(1280, 720);
        DeveloperSettings.EnableConsoleForThisRun();
        var console = DebugConsoleComposition.Build();
        stage.Host.RunFrames(1);
        var finger = new DebugGuiFinger(stage.Host);
        finger.Press("Debug");
        finger.Press("Test Funcions");
        return (console, finger);
    }

    [Theory]
    [InlineData("Win", true, 3, 1)]
    [InlineData("Lost", false, 0, 3)]
    public void Win_and_lost_end_the_running_race_and_close_the_console(string button, bool win, int stars, int pos)
    {
        using var stage = new RaceManagerStage();
        Assert.Equal(RaceManager.Finished, stage.Load(RaceMode.STORY, RaceManagerStage.Stage(), RaceManagerStage.Cars(3)));
        var ends = new List<(bool Win, Dictionary<string, object?> Record)>();
        stage.Manager.onEndRace = (w, r) => ends.Add((w, r));
        stage.Manager.StartRace();
        // The car is released and ten frames run, so that the buttons act on a race under way and
        // not yet ended.
        stage.Manager.ReleaseCar(0.05f);
        stage.Host.RunFrames(10);
        Assert.False(stage.Manager.endRace);

        var (console, finger) = OpenTestWindow(stage);
        Assert.Contains("Win", finger.Buttons());
        Assert.Contains("Lost", finger.Buttons());
        finger.Press(button);

        var (endWin, record) = Assert.Single(ends);
        Assert.Equal(win, endWin);
        Assert.Equal(stars, record["stars"]);
        Assert.Equal(pos, record["pos"]);
        Assert.Equal(true, record["debug"]);
        Assert.False(console.debugMenu);
        Assert.Equal(0, console.showWindowType);
        Assert.False(console.untouchablePlane!.activeSelf);
        Assert.Equal(["Debug"], finger.Buttons());

        // The race raises its end once: the regular end that would follow stays silent.
        stage.Host.RunFrames(60 * 50);
        Assert.Single(ends);
    }

    [Fact]
    public void Win_outside_a_ready_race_raises_nothing_and_still_closes_the_console()
    {
        // No race is loaded on this stage, so Win has nothing to end.
        using var stage = new RaceManagerStage();
        var ends = new List<bool>();
        stage.Manager.onEndRace = (w, _) => ends.Add(w);
        var (console, finger) = OpenTestWindow(stage);
        finger.Press("Win");
        Assert.Empty(ends);
        Assert.False(console.debugMenu);
    }
}
