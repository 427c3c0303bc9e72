/*
 * Replaces the template builders in a composed game with counting ones, brings the game to the
 * title and then checks when each template is built and how often. The counts are kept by template
 * path in _builds, and a path gets there only when its builder runs. Do and Read run their code
 * inside the game's host, where the static controllers and managers can be reached.
 */
using Velorin.Engine;
using Velorin.Garage;
using Velorin.Onboarding;
using Velorin.Race;
using Velorin.RaceEntry;
using Velorin.Shell;
using Velorin.TestKit;

namespace Velorin.Game.Tests.Shell.Boot;

/// <summary>
/// The composed game builds the popup templates and the race world when they are first used, not
/// at the start: none is built on the way to the title, and each is built once, on its first use,
/// and works as it did when it was built at the start.
/// </summary>
public sealed class FirstUseTemplateTests : IDisposable
{
    private static readonly PopupTypeEnum[] PopupKinds =
    [
        .. PopupTemplates.Kinds, .. StartupPopupTemplates.Kinds, .. PartPopupTemplates.Kinds,
        PopupTypeEnum.PvpReward, PopupTypeEnum.MaterialDetail,
    ];

    /// <summary>
    /// The game must not boot by itself, because the counting builders have to be in place before
    /// it starts.
    /// </summary>
    private readonly ComposedGame _game = new(boot: false);
    private readonly Dictionary<string, int> _builds = new(StringComparer.Ordinal);

    /// <summary>
    /// The order matters here: the templates are registered, the watched ones are then replaced by
    /// counting builders, and only after that does the game start. A build during the start or on
    /// the way to the title is therefore counted.
    /// </summary>
    public FirstUseTemplateTests()
    {
        TemplateRegistry.RegisterAll(typeof(GameComposition).Assembly);
        _game.Do(() =>
        {
            // Each watched template's own builder, counted, in this host only.
            var resources = Host.Current.GetModule<BuiltinResources>();
            foreach (var path in PopupKinds.Select(PopupTemplates.PathOf).Append(RaceWorldTemplate.Path))
            {
                // The real builder is looked up once, here, and the counting one calls it, so the
                // template comes out as it would in the game.
                var build = Builder(path);
                resources.RegisterTemplate(path, () =>
                {
                    // The count goes up before the build, so a builder that throws is counted as
                    // well.
                    _builds[path] = Builds(path) + 1;
                    return build();
                });
            }
        });
        GameComposition.Start(_game.Host, new GameStartOptions { DlcMode = Velorin.GameData.DLC_MODE.BUILD_IN });
        _game.ToTitle();
    }

    public static TheoryData<PopupTypeEnum> Kinds => new(PopupKinds);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Zero for a path that was never built.
    /// </summary>
    private int Builds(string path) => _builds.GetValueOrDefault(path);

    // The game's own builder of the template at a path, as the registry finds it.
    private static Func<GameObject> Builder(string path) => typeof(GameComposition).Assembly.GetTypes()
        .SelectMany(t => t.GetMethods(System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic))
        .Single(m => m.GetCustomAttributes(typeof(ResourceTemplateAttribute), false).Cast<ResourceTemplateAttribute>().Any(a => a.Path == path))
        .CreateDelegate<Func<GameObject>>();

    [Fact]
    public void The_way_to_the_title_builds_no_popup_template_and_no_race_world()
    {
        Assert.Empty(_builds);
        // The lower-case instance only reads the field and builds nothing. The upper-case
        // Instance, used in the last test, is the one that brings the race world in.
        Assert.Null(_game.Read(() => RaceManager.instance));
        // A kind has to be known without its template, or the first popup of that kind could not
        // be asked for.
        Assert.All(PopupKinds, kind => Assert.True(_game.Read(() => PopupController.instance!.KnowsKind(kind)), kind + " is not known"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_popup_template_is_built_once_on_its_first_use(PopupTypeEnum kind)
    {
        var first = _game.Read(() => PopupController.instance!.TemplateOf(kind));
        var again = _game.Read(() => PopupController.instance!.TemplateOf(kind));

        Assert.NotNull(first);
        Assert.Same(first, again);
        Assert.Equal(kind, first.popupType);
        // A single entry shows that using this kind built no other watched template along with it.
        Assert.Equal(PopupTemplates.PathOf(kind), Assert.Single(_builds).Key);
        Assert.Equal(1, Builds(PopupTemplates.PathOf(kind)));
    }

    /// <summary>
    /// The last two values are the texts expected on screen. They match what the test passes in,
    /// except for NewPlayer, which is given the same texts and shows its own.
    /// </summary>
    [Theory]
    [InlineData(PopupTypeEnum.Message, "First of its kind", "Built now")]
    [InlineData(PopupTypeEnum.Confirm, "First of its kind", "Built now")]
    [InlineData(PopupTypeEnum.Login, "First of its kind", "Built now")]
    // The new-player popup's texts are its own.
    [InlineData(PopupTypeEnum.NewPlayer, "Welcome to Velorin", "Start a new garage, or sign in to a garage you already have?")]
    public void The_first_popup_of_a_kind_shows_its_texts_and_answers(PopupTypeEnum kind, string title, string message)
    {
        var answers = new List<ResponseEnum>();
        // Both popups are queued in one step, so the second is already waiting when the first is
        // answered.
        _game.Do(() =>
        {
            var popup = PopupController.AddPopup(new Dictionary<string, object?> { ["TYPE"] = kind.ToString(), ["TITLE"] = "First of its kind", ["MSG"] = "Built now" }, PopupActionEnum.Queue)!;
            popup.onResponded = answers.Add;
            PopupController.AddPopup(new Dictionary<string, object?> { ["TYPE"] = kind.ToString(), ["TITLE"] = "Second" }, PopupActionEnum.Queue);
        });

        var shown = _game.Shown<PopupPanel>();
        Assert.Equal(kind, shown.popupType);
        Assert.Equal(title, _game.Read(() => shown.valueAry[0].text));
        Assert.Equal(message, _game.Read(() => shown.valueAry[1].text));
        _game.Answer(ResponseEnum.Ok);
        // The second popup comes up some frames after the answer, so this waits for it. Its title
        // is the one passed in, even for NewPlayer, whose shown texts differ.
        Assert.True(_game.Until(() => answers.Count == 1 && PopupController.GetCurrentTopPupup() is { title: "Second", isPanelShown: true }));
        // Two popups of the kind were shown from one build of the template.
        Assert.Equal(1, Builds(PopupTemplates.PathOf(kind)));
    }

    [Fact]
    public void The_race_world_is_built_once_when_the_race_manager_is_first_asked_for()
    {
        var manager = _game.Read(() => RaceManager.Instance);
        var again = _game.Read(() => RaceManager.Instance);

        Assert.NotNull(manager);
        Assert.Same(manager, again);
        Assert.Equal(1, Builds(RaceWorldTemplate.Path));
        // The parts are looked at inside the host, like the other calls into the game.
        _game.Do(() =>
        {
            // In the game's scene with its parts, the race camera off until a race is shown.
            Assert.NotNull(manager.gameObject.scene);
            Assert.NotNull(manager.environmentHolder);
            Assert.NotNull(manager.trackBuilder);
            Assert.False(manager.trackBuilder.cameraConroller!.targetCam!.gameObject.activeSelf);
            Assert.NotNull(manager.modelCarTemplate);
            Assert.NotNull(manager.carLoop);
        });
    }
}
