/*
 * Onboarding panels are instantiated from their registered templates under a headless popup stage
 * and driven through their buttons and callbacks. The constructor builds the host, then the stage,
 * then registers the templates, and Panel relies on all three. Callbacks append to lists or set a
 * flag, so a test can show both what was raised and that nothing was. Movement takes frames, so
 * the helpers run the host until a panel rests before the next press. The last test chooses a
 * server before building its panels and compares which sign-in buttons are active.
 */
using Velorin.Engine;
using Velorin.Game.Tests.GameData;
using Velorin.Onboarding;
using Velorin.Shell;
using Zorvik.Localization;
using Zorvik.UI;

namespace Velorin.Game.Tests.Onboarding;

/// <summary>The new-player panels built from their templates on a headless stage: the name dialog's checks and the wrapping of the avatar and car choices.</summary>
public sealed class NewPlayerPanelTests : IDisposable
{
    private readonly TempFolder _root = new();
    private readonly HeadlessHost _host;
    private readonly PopupStage _stage;

    public NewPlayerPanelTests()
    {
        _host = TestHosts.Headless(new TestBuiltin(_root.File("builtin")).WithRepositorySettings().Folder, _root.File("data"));
        _stage = PopupStage.Build(_host);
        TemplateRegistry.RegisterAll(typeof(FirstNameSelectPanel).Assembly);
    }

    /// <summary>
    /// The host is disposed before the temporary folder, because its data folder lies inside it.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        _root.Dispose();
    }

    /// <summary>
    /// The template path ends in the enum member's name, so the id must match a registered
    /// template. Two frames run before the component is handed out, giving the new panel time to
    /// start up.
    /// </summary>
    private T Panel<T>(PanelViewID id) where T : UIPanelView
    {
        var template = Resources.Load<GameObject>("Prefabs/UI/PanelView/" + id)!;
        var go = EngineObject.Instantiate(template, _stage.ViewRoot);
        _host.RunFrames(2);
        return go.GetComponent<T>()!;
    }

    /// <summary>
    /// Waits for the dialog to be shown, so the tests type and click only after it has slid in. The
    /// returned list collects the names passed to onNameSelected.
    /// </summary>
    private (FirstNameSelectPanel Panel, List<string> Raised) NamePanel()
    {
        var panel = Panel<FirstNameSelectPanel>(PanelViewID.FirstNameSelect);
        var raised = new List<string>();
        panel.onNameSelected = raised.Add;
        Assert.True(_host.RunUntil(() => panel.dialog!.mShown), "the dialog never slid in");
        return (panel, raised);
    }

    /// <summary>
    /// Only the line breaks go: surrounding spaces survive, and a long name is raised uncut.
    /// </summary>
    [Theory]
    [InlineData("Nia\nBrook", "NiaBrook")]
    [InlineData(" Spaced Name ", " Spaced Name ")]
    [InlineData("A name well over twenty-four characters long", "A name well over twenty-four characters long")]
    public void The_name_dialog_raises_the_text_without_its_line_breaks(string typed, string expected)
    {
        var (panel, raised) = NamePanel();
        Assert.Equal(FirstNameSelectPanel.DialogMessage, panel.dialog!.txt_msg!.text);

        panel.dialog.InputText = typed;
        panel.dialog.btn_ok!.Click();

        Assert.Equal([expected], raised);
    }

    /// <summary>
    /// Since line breaks are stripped from a name, input made only of them comes down to an empty
    /// one and must be refused like it.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("\n")]
    [InlineData("\n\n\n")]
    public void An_empty_name_or_one_of_only_line_breaks_is_refused_with_the_empty_name_message(string typed)
    {
        var (panel, raised) = NamePanel();

        panel.dialog!.InputText = typed;
        panel.dialog.btn_ok!.Click();
        // The message popup takes frames to appear, so the test waits until it is on top and shown
        // before reading its text.
        Assert.True(_host.RunUntil(() => PopupController.GetCurrentTopPupup() is MessagePopup { isPanelShown: true }), "no message");

        Assert.Empty(raised);
        Assert.Equal(ZorvikDynamicLocalizer.Get("EMPTY_NAME"), ((MessagePopup)PopupController.GetCurrentTopPupup()!).valueAry[1].text);
    }

    [Fact]
    public void The_sign_in_button_can_be_switched_off_when_there_is_no_stored_credential()
    {
        var (panel, _) = NamePanel();
        Assert.True(panel.loginButton!.interactable);

        // The button starts out interactable, as asserted above, so the change can come only from
        // this call.
        panel.DisableLoginBtn();

        Assert.False(panel.loginButton.interactable);
    }

    /// <summary>The avatar panel with three starter avatars, entered and resting on the first.</summary>
    private FirstAvatarSelectPanel AvatarPanel(List<string> chosen)
    {
        var panel = Panel<FirstAvatarSelectPanel>(PanelViewID.FirstAvatarSelect);
        panel.onCharacterSelected = chosen.Add;
        // Only av_02 has an entry, so both title cases are covered: av_02 shows its name key,
        // while av_01 and av_03 fall back to their ids.
        var table = new Dictionary<string, object?> { ["av_02"] = new Dictionary<string, object?> { ["name"] = "AV_02_NAME" } };
        panel.SetData(["av_01", "av_02", "av_03"], table, new Dictionary<string, Sprite?>());
        panel.PlayViewEnterAnimation();
        Rest(panel);
        return panel;
    }

    /// <summary>
    /// Needs the enter animation to be over and an avatar to be in focus; the second condition is
    /// false while the carousel slides.
    /// </summary>
    private void Rest(FirstAvatarSelectPanel panel) => Assert.True(_host.RunUntil(() => !panel.isPlayingEnterPanelAnimation && panel.isHaveAvatarFocused, 200));

    [Fact]
    public void The_avatar_carousel_wraps_and_raises_the_focused_id_once_it_rests()
    {
        var chosen = new List<string>();
        var panel = AvatarPanel(chosen);
        Assert.Equal("av_01", panel.FocusedId);
        Assert.Equal(["av_01", "AV_02_NAME", "av_03"], panel.dataBoxAry.Take(3).Select(b => b.txt_title!.text));
        Assert.Equal("AV_02_DESC", panel.dataBoxAry[1].txt_desc!.text);

        // Button 1 steps back, so from av_01, the first of three, it wraps to av_03. Button 0
        // selects and button 2 steps forward.
        panel.OnClickInternalPanelButton!(1);
        // While the carousel slides, select does nothing.
        panel.OnClickInternalPanelButton!(0);
        Rest(panel);
        Assert.Equal("av_03", panel.FocusedId);
        panel.OnClickInternalPanelButton!(0);
        // Forward from av_03, the last, wraps to av_01.
        panel.OnClickInternalPanelButton!(2);
        Rest(panel);
        panel.OnClickInternalPanelButton!(0);

        // Three selects were pressed but two ids were raised: the one pressed during the slide
        // left no entry.
        Assert.Equal(["av_03", "av_01"], chosen);
    }

    [Fact]
    public void With_no_avatars_or_cars_nothing_is_raised()
    {
        // Neither panel is given SetData, so there is no avatar or car to focus. The avatar panel
        // is tried through its real button, the car panel by calling its select method directly.
        var avatars = Panel<FirstAvatarSelectPanel>(PanelViewID.FirstAvatarSelect);
        var cars = Panel<FirstCarSelectPanel>(PanelViewID.FirstCarSelect);
        bool raised = false;
        avatars.onCharacterSelected = _ => raised = true;
        cars.onSelectCar = _ => raised = true;

        avatars.PlayViewEnterAnimation();
        _host.RunFrames(20);
        avatars.internalButtonAry[0].Btn!.Click();
        cars.SelectFocused();

        Assert.False(raised);
    }
    /// <summary>The server client aimed at one of the configured servers: the mainland production server, the other production server, or none.</summary>
    private static void UseServer(string server)
    {
        // Returning here leaves the scene without a server client, the case in which the social
        // buttons must still show.
        if (server == "none") return;
        new GameObject("ServerCommManager").AddComponent<Velorin.Server.ServerCommManager>();
        string url = server == "mainland" ? Velorin.Server.ServerCommManager.PRODUCTION_SERVER_CN_URL : Velorin.Server.ServerCommManager.PRODUCTION_SERVER_URL;
        // An empty address would make the case meaningless, so the setup fails here instead of in
        // the button checks.
        Assert.False(string.IsNullOrEmpty(url));
        Assert.True(Velorin.Server.ServerCommManager.SetServerURL(url));
    }

    [Theory]
    [InlineData("mainland", false)]
    [InlineData("other", true)]
    [InlineData("none", true)]
    public void The_social_sign_in_and_sign_up_buttons_show_except_on_the_mainland_server(string server, bool shown)
    {
        // The server is set before the panels are instantiated, so whatever they read while
        // starting up already reflects it.
        UseServer(server);
        // The confirm panel asks the local save store for a stored platform-account access.
        new GameObject("GameManager").AddComponent<Velorin.Player.GameLocalSaveManager>();

        var name = Panel<FirstNameSelectPanel>(PanelViewID.FirstNameSelect);
        var confirm = Panel<PlayerConfirmationPanel>(PanelViewID.PlayerConfirmation);
        confirm.SetStartingState("Nia", "Swift");
        var title = Panel<TitlePanelView>(PanelViewID.Title);
        title.ReportSet();
        _host.RunFrames(1);

        // The same expectation is checked on three panels, so the name, confirmation and title
        // steps cannot drift apart on this rule.
        Assert.Equal(shown, name.fbLoginButton!.gameObject.activeSelf);
        Assert.Equal(shown, confirm.buttonList[PlayerConfirmationPanel.SocialButton].gameObject.activeSelf);
        Assert.Equal(shown, title.facebookGO!.activeSelf);
        // Whatever the server, the plain ways stay and the platform-account sign-up never shows.
        Assert.True(name.loginButton!.gameObject.activeSelf);
        Assert.True(confirm.buttonList[PlayerConfirmationPanel.ConfirmButton].gameObject.activeSelf);
        Assert.False(confirm.buttonList[PlayerConfirmationPanel.AppleButton].gameObject.activeSelf);
    }
}
