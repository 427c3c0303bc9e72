using Velorin.Engine;
using Velorin.Game.Tests.TestSupport;
using Velorin.Race;
using Velorin.Shell;

namespace Velorin.Game.Tests.Race.Hud;

/// <summary>
/// A headless host on frames of 1/16 s (so seconds add up exactly) with the built-in art and sounds,
/// an audio manager and a 1920×1080 canvas holding the race HUD built from its template.
/// </summary>
internal sealed class HudStage : IDisposable
{
    public const float Frame = 1f / 16f;

    public HudStage(string templatePath = RaceStatusTemplate.Path)
    {
        Host = new HeadlessHost(new HostOptions { BuiltinResourcesFolder = BuiltinArt.Folder, DataFolder = Path.Combine(Path.GetTempPath(), "velorin-data"), LogToConsole = false }, Frame);
        TemplateRegistry.RegisterAll(typeof(RaceStatusPanelView).Assembly);
        new GameObject("Ears").AddComponent<AudioListener>();
        Audio = AudioManagerBuilder.Build();
        Screen = new UIScreen(Host);
        var view = EngineObject.Instantiate(Resources.Load<GameObject>(templatePath)!, Screen.Canvas.transform);
        Root = view;
        Host.RunFrames(1);
    }

    public HeadlessHost Host { get; }

    public AudioManager Audio { get; }

    public UIScreen Screen { get; }

    public GameObject Root { get; }

    public RaceStatusPanelView Hud => Root.GetComponent<RaceStatusPanelView>()!;

    public void Seconds(float seconds) => Host.RunFrames((int)MathF.Round(seconds / Frame));

    /// <summary>The effects sounding now, by clip name.</summary>
    public IReadOnlyList<string> Sounding => Audio.AudioObjects.Where(o => o.source.isPlaying && o.source.clip is not null).Select(o => o.source.clip!.name).ToList();

    /// <summary>Set up for a three-lap race, slid in, the launch button shown and armed; the calls land in the given lists.</summary>
    public void Arm(List<string> calls, List<float> overTimes, bool auto = false)
    {
        var hud = Hud;
        hud.Setup("STORY", 3, [0.5f, 0.5f], [0.5f, 0.5f], [10f, 10f, 10f]);
        bool shown = false;
        hud.ShowCarControl(() => shown = true);
        Host.RunUntil(() => shown, 60);
        Assert.True(shown);
        hud.ReadyToCountDown(auto, () => calls.Add("start"), ot =>
        {
            calls.Add("release");
            overTimes.Add(ot);
        });
    }

    /// <summary>How many red lights are on; −1 when the green lights are.</summary>
    public int Lights()
    {
        var button = Hud.launchButton!;
        if (button.greenLights!.activeSelf) return -1;
        return button.redLights.Count(l => l!.activeSelf);
    }

    public void Dispose() => Host.Dispose();
}
