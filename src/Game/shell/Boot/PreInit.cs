using System.Collections;
using System.Globalization;
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Shell;

/// <summary>
/// The one component of the boot scene: fixes the main thread's number culture, then loads the
/// scene "Init" in the background while the logo fades in with the load's progress, and lets it
/// replace the boot scene once the load has reached 90 % and the first start's questions are answered.
/// </summary>
public sealed class PreInit : Behaviour
{
    /// <summary>The scene that holds the state machine, the navigation controller and the managers.</summary>
    public const string InitSceneName = "Init";

    public Image? logoImage;

    /// <summary>Whether the engine's splash screen is over; the desktop shows none.</summary>
    public Func<bool> splashScreenFinished = static () => true;

    /// <summary>
    /// What is asked before the scene "Init" replaces the boot scene; it calls back once answered.
    /// The game sets the first start's consent question here; nothing is asked by default.
    /// </summary>
    public Action<Action> askBeforeInit = static answered => answered();

    protected override void Start()
    {
        // Every later number and date conversion on the main thread writes a full stop as the decimal point.
        var culture = CultureInfo.GetCultureInfo("en-US");
        CultureInfo.CurrentCulture = culture;
        CultureInfo.CurrentUICulture = culture;
        // Unobserved task exceptions go to the log through the handler the engine host installs once per process.
        StartRoutine(Splash());
    }

    private IEnumerator Splash()
    {
        while (!splashScreenFinished()) yield return null;
        // The streaming-assets reader needs no preparation here: it reads the folder the host names.
        var load = Host.Current.Scenes.LoadSceneAsync(InitSceneName);
        load.allowSceneActivation = false;
        while (true)
        {
            float progress = load.progress;
            SetLogoOpacity(progress);
            yield return null;
            if (progress >= 0.9f) break;
        }
        SetLogoOpacity(1f);
        yield return null;
        // Nothing of the game runs before the answer, so no analytics event can leave ahead of it.
        bool answered = false;
        askBeforeInit(() => answered = true);
        while (!answered) yield return null;
        load.allowSceneActivation = true;
        while (!load.isDone) yield return null;
    }

    private void SetLogoOpacity(float opacity)
    {
        if (logoImage) logoImage!.color = new Color(1f, 1f, 1f, opacity);
    }
}
