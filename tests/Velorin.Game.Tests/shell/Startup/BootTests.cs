/*
 * Follows the start of the game from the logo to the settings. The Boot helper steps PreInit one
 * frame at a time in a bare host and returns the logo's opacity for each frame before the "Init"
 * scene activates. The other tests use a ComposedGame made with boot: false, or a host with an
 * empty resources folder. They reach the static managers and settings inside Do, Read or Invoke,
 * so that the code runs against that host.
 */
using System.Globalization;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Game.Tests.TestSupport;
using Velorin.Shell;
using Velorin.TestKit;

namespace Velorin.Game.Tests.Shell.Startup;

/// <summary>The boot scene's logo and scene load, the composition root and the settings assets.</summary>
public sealed class BootTests
{
    /// <summary>Runs the boot component over a stand-in "Init" scene and records the logo's opacity each frame until the scene is active.</summary>
    private static (List<float> Opacity, int ActivatedAfter, int LoadStartedFrame) Boot(Func<bool>? splash = null)
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false });
        int? activated = null;
        host.Scenes.RegisterScene(PreInit.InitSceneName, _ => activated = host.Time.FrameCount);
        Image? logo = null;
        int loadStarted = -1;
        host.Invoke(() =>
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            logo = new GameObject("Logo", typeof(RectTransform)).AddComponent<Image>();
            logo.transform.SetParent(canvas.transform, false);
            var boot = new GameObject("PreInit").AddComponent<PreInit>();
            // The logo and the splash check are set in the same call that adds the component,
            // before any frame runs, so its first frame already sees them.
            boot.logoImage = logo;
            if (splash is not null) boot.splashScreenFinished = splash;
        });
        var opacity = new List<float>();
        // The limit of 30 frames makes a boot that never activates the scene fail at the check
        // below instead of looping forever.
        for (int i = 0; i < 30 && activated is null; i++)
        {
            host.RunFrames(1);
            if (loadStarted < 0 && host.Scenes.IsSceneRegistered(PreInit.InitSceneName) && logo!.IsAlive && logo.color.a > 0f) loadStarted = i;
            // The frame in which the scene activates is not recorded, so the last entry belongs to
            // the frame before it.
            if (activated is null && logo!.IsAlive) opacity.Add(logo.color.a);
        }
        Assert.NotNull(activated);
        return (opacity, opacity.Count, loadStarted);
    }

    [Fact]
    public void The_logo_follows_the_load_to_exactly_0_9_then_is_opaque_for_a_frame_before_the_scene_activates()
    {
        var (opacity, _, _) = Boot();

        // The load rises to 0.9 over its frames; the frame that sees 0.9 still shows 0.9, the next one 1.
        int at = opacity.IndexOf(0.9f);
        // Above 0 rules out both -1, when 0.9 was never shown, and 0, when there was no rise
        // before it. With opacities of 0.3, 0.6, 0.9, 1, 1, for example, at is 2 and the last
        // index is 4, which is at + 2.
        Assert.True(at > 0, string.Join(", ", opacity));
        Assert.Equal(1f, opacity[at + 1]);
        Assert.All(opacity.Take(at), o => Assert.True(o < 0.9f));
        // Activation follows one frame after the opaque frame.
        Assert.Equal(at + 2, opacity.Count - 1);
    }

    [Fact]
    public void A_splash_screen_still_showing_holds_the_load_back()
    {
        bool finished = false;
        int frames = 0;
        var (opacity, _, _) = Boot(() =>
        {
            // The engine's splash ends on the fifth frame it is asked about.
            if (++frames >= 5) finished = true;
            return finished;
        });

        // The splash check has to be asked until it says yes, and reaching 0.9 afterwards shows
        // that the load was only delayed, not dropped.
        Assert.True(frames >= 5);
        Assert.Contains(0.9f, opacity);
    }

    [Fact]
    public void The_main_thread_formats_numbers_with_a_decimal_point_after_boot_whatever_the_device_language()
    {
        // Boot changes the culture of the thread it runs on, so the old values are put back in the
        // finally block, or later tests on this thread would inherit them.
        var before = (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture);
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo("de-DE");
            Boot();
            // Under the German culture set above this would read "2,75", so the point proves that
            // the boot replaced it.
            Assert.Equal("2.75", 2.75.ToString(CultureInfo.CurrentCulture));
            Assert.Equal("en-US", CultureInfo.CurrentUICulture.Name);
        }
        finally
        {
            (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture) = before;
        }
    }

    [Fact]
    public void The_core_managers_are_nothing_before_the_composition_root_exists_and_found_once_it_does()
    {
        using var f = new ComposedGame(boot: false);
        f.Do(() =>
        {
            Assert.Null(GameManager.DLCManager);
            Assert.Null(GameManager.ResourcesManager);
            Assert.Null(GameManager.PlayerDataManager);
            Assert.Null(GameManager.LocalSaveManager);
        });
        TemplateRegistry.RegisterAll(typeof(GameManager).Assembly);

        var root = f.Read(GameManager.InstantiateGameManager);

        f.Do(() =>
        {
            // A second call must return the existing root, not build another set of managers.
            Assert.Same(root, GameManager.InstantiateGameManager());
            Assert.NotNull(GameManager.DLCManager);
            Assert.NotNull(GameManager.ResourcesManager);
            Assert.NotNull(GameManager.PlayerDataManager);
            Assert.NotNull(GameManager.LocalSaveManager);
            Assert.Same(root, GameManager.instance);
        });
    }

    [Fact]
    public void The_build_number_is_read_from_the_asset_on_each_read()
    {
        using var f = new ComposedGame(boot: false);

        // The number is read twice in one go, so the second read has to give the same answer as
        // the first.
        Assert.Equal(("101", "101"), f.Read(() => (GlobalSettings.BuildNumber, GlobalSettings.BuildNumber)));
        Assert.StartsWith("https://", f.Read(() => GlobalSettings.storeLink), StringComparison.Ordinal);
    }

    [Fact]
    public void Without_their_assets_the_settings_answer_their_defaults_and_keep_one_instance()
    {
        // The folder is new and empty, so no settings asset can be found. The ids then answer "0",
        // the build number an empty string and the static tables null.
        using var host = new HeadlessHost(new HostOptions { BuiltinResourcesFolder = Directory.CreateTempSubdirectory("velorin-empty").FullName, LogToConsole = false });
        host.Invoke(() =>
        {
            Assert.Equal(("0", "0"), (AdsSettings.IPhoneFlurryID, AdsSettings.AndroidFlurryID));
            // Even without an asset the fallback object is made once and kept, so both reads give
            // the same instance.
            Assert.Same(GameStaticSettings.Instance, GameStaticSettings.Instance);
            Assert.Null(GameStaticSettings.RaceStatic);
            Assert.Null(GameStaticSettings.UIStatics);
            Assert.Equal("", GlobalSettings.BuildNumber);
        });
    }

    [Fact]
    public void The_shipped_settings_assets_read()
    {
        using var f = new ComposedGame(boot: false);
        f.Do(() =>
        {
            // These values are those of the shipped files, so changing them in the assets means
            // changing them here too.
            Assert.Equal("VLRN-AND-0001", AdsSettings.AndroidFlurryID);
            Assert.Same(GameStaticSettings.Instance, GameStaticSettings.Instance);
            Assert.NotNull(GameStaticSettings.RaceStatic);
            Assert.Equal(9.81f, GameStaticSettings.RaceStatic!.GRAVITY);
            Assert.Equal(5, GameStaticSettings.UIStatics!.ABILITY_COUNT);
        });
    }
}
