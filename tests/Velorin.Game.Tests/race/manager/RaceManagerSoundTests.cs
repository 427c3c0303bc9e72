using Velorin.Engine;
using Velorin.GameData;
using Velorin.Race;

namespace Velorin.Game.Tests.Race.Manager;

/// <summary>The motors' sounds: the start sound once, then the running loop; the stop sound at the end; silent while paused.</summary>
public sealed class RaceManagerSoundTests
{
    [Fact]
    public void A_launched_motor_plays_its_start_then_its_loop_and_every_motor_stops_at_the_end()
    {
        using var stage = new RaceManagerStage();
        var m = stage.Manager;
        m.carOn = AudioClip.Create("on", 11025, 1, 22050);
        m.carLoop = AudioClip.Create("loop", 22050, 1, 22050);
        m.carOff = AudioClip.Create("off", 11025, 1, 22050);
        Assert.Equal(RaceManager.Finished, stage.Load(RaceMode.STORY, RaceManagerStage.Stage(winValue: 3), RaceManagerStage.Cars(3)));
        Assert.Equal(3, m.carAudios.Count);

        m.StartRace();
        // The opponents' motors start at GO; the player's only at the launch.
        Assert.Equal([false, true, true], m.carAudios.Select(a => a.isPlaying));
        m.ReleaseCar(0.05f);
        var player = m.carAudios[0];
        Assert.Same(m.carOn, player.clip);
        Assert.False(player.loop);

        stage.Host.RunFrames(30);
        Assert.Same(m.carLoop, player.clip);
        Assert.True(player.loop && player.isPlaying);

        RaceManager.PauseRace(true);
        Assert.All(m.carAudios, a => Assert.False(a.enabled));
        RaceManager.PauseRace(false);
        Assert.All(m.carAudios, a => Assert.True(a.enabled));

        m.EndRace(true);
        Assert.All(m.carAudios, a => Assert.Equal((false, true), (a.loop, a.isPlaying)));
        Assert.All(m.carAudios, a => Assert.Same(m.carOff, a.clip));
    }
}
