using Velorin.Car;
using Velorin.GameData;
using Velorin.Onboarding;
using Velorin.Shell;

namespace Velorin.Scenarios.Onboarding;

/// <summary>The car step comes in once its last starter car is assembled, not its first.</summary>
public sealed class CarStepEntryTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("velorin-car-step").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(_root, true);
        }
        catch (IOException)
        {
            // Left for the system's temporary-file cleaning.
        }
    }

    private static IEnumerable<string> PartIds(Dictionary<string, object?> pack)
        => ((Dictionary<string, object?>)pack["car"]!).Values.OfType<Dictionary<string, object?>>().Select(p => (string)p["partId"]!);

    [Fact]
    public void With_the_first_two_cars_ready_early_the_step_waits_for_the_third()
    {
        using var server = ComposedGame.StartServer();
        using var run = new ComposedGame(DLC_MODE.BUILD_IN, Path.Combine(_root, "data"), server.BaseUrl);
        NewPlayerWalk.NewGame(run);
        var names = NewPlayerWalk.View<FirstNameSelectPanel>(run, PanelViewID.FirstNameSelect);
        Assert.True(run.Until(() => names.dialog!.mShown), "the name dialog never slid in");
        run.Do(() =>
        {
            names.dialog!.InputText = "Tam";
            names.dialog.btn_ok!.Click();
        });
        Assert.True(run.Until(() => run.State == "NewPlayerAvatar"), Screens.Tail(run));

        // The parts of the first two packs are loaded beforehand, so their cars are assembled
        // frames before the third, whose body, chassis and rollers are its own.
        var early = run.Read(() => NewPlayerGroupAction.StarterPacks().Take(2).SelectMany(PartIds).Distinct().ToList());
        var third = run.Read(() => PartIds(NewPlayerGroupAction.StarterPacks()[2]).ToList());
        Assert.NotEmpty(third.Except(early));
        int loaded = 0;
        run.Do(() => early.ForEach(id => ResourcesManager.LoadPartsResource(id, _ => loaded++)));
        Assert.True(run.Until(() => loaded == early.Count), "the first two packs' parts never loaded");

        NewPlayerWalk.PressCarousel(run, 0);
        Assert.True(run.Until(() => run.State == "NewPlayerCar"), Screens.Tail(run));
        var frames = new List<(bool[] Assembled, bool Entering)>();
        Assert.True(run.Until(() =>
        {
            if (MainUIController.Instance.GetPanelView(PanelViewID.FirstCarSelect) is not FirstCarSelectPanel { Count: 3 } panel) return false;
            // The rear rollers are the last parts an assembly mounts.
            var assembled = panel.selectableCars.Select(h => h.ModelCar!.IsPartsMounted(PartsID.RRRoller)).ToArray();
            bool entering = panel.isPlayingEnterPanelAnimation || panel.isPanelShown;
            frames.Add((assembled, entering));
            return entering;
        }), Screens.Tail(run));

        Assert.Contains(frames, f => f.Assembled[0] && f.Assembled[1] && !f.Assembled[2]);
        Assert.All(frames.Where(f => !f.Assembled.All(a => a)), f => Assert.False(f.Entering));
        Assert.All(frames[^1].Assembled, Assert.True);
    }
}
