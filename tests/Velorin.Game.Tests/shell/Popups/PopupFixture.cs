using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Foundation;
using Zorvik.Localization;
using Velorin.Shell;

namespace Velorin.Game.Tests.Shell.Popups;

/// <summary>
/// A headless UI with the built-in style, an English table, the navigation controller's canvas and
/// view root, and the popup service with the shell's templates.
/// </summary>
internal sealed class PopupFixture : IDisposable
{
    private const string English = "KEY@EN\nOK@Fine\nYES@Sure\nNO@Nope\nerror@Trouble\nretry@Try again\ncancel@Give up\nNET_DOWN@The line is down\n"
        + "LANGUAGE_COMMA@, \nmotor@Motor\nbody@Body\nMAINCAR_MISSING_PARTS@Missing: {0}\nINVENTORY_FULL@Full\nAD_STAMINA@Watch for a race\n"
        + "RATE_US_TITLE@Rate us\nRATE_US_MSG_0@How was it?\nRATE_US_MSG_1@Thanks!\nPARTS_DECOMPOSE_RESULT_MSG@You got\n";

    private readonly TempFolder _builtin = new();
    private readonly TempFolder _data = new();

    public PopupFixture()
    {
        TemplateRegistry.RegisterAll(typeof(PopupController).Assembly);
        new TestBuiltin(_builtin.Path).WithEnglish(English).WithRepositoryFile("Settings/UIStyle.json");
        Host = TestHosts.Headless(_builtin.Path, _data.Path, new TestDevice());
        new GameObject("GameManager").AddComponent<LocalizeBase>();
        new GameObject("Localizer").AddComponent<DynamicLocalizer>();
        var stage = PopupStage.Build(Host);
        (Screen, ViewRoot, Nav, Popups) = (stage.Screen, stage.ViewRoot, stage.Nav, stage.Popups);
        Host.RunFrames(1);
    }

    public HeadlessHost Host { get; }

    public UIScreen Screen { get; }

    public RectTransform ViewRoot { get; }

    public MainUIController Nav { get; }

    public PopupController Popups { get; }

    /// <summary>Lets every enter and leave animation finish.</summary>
    public void Settle() => Host.Advance(1f);

    /// <summary>The popups and the dim background under the view root, bottom first.</summary>
    public string[] Layers => Enumerable.Range(0, ViewRoot.childCount).Select(i => ViewRoot.GetChild(i).gameObject)
        .Where(go => go.activeSelf).Select(go => go.GetComponent<PopupPanel>() is { } p ? p.popupType + ":" + p.title : go.name).ToArray();

    public void Dispose()
    {
        Host.Dispose();
        _builtin.Dispose();
        _data.Dispose();
    }
}
