/*
 * Checks which avatars the selection panel lets a player choose, what their boxes say and when
 * select reports a choice. The constructor builds the panel, collects reported ids in _chosen and
 * logs in a player with fixed progress, against which the rows of Table are judged. Show fills and
 * enters the panel, Settle runs frames until the carousel rests on an avatar, and the tests then
 * move it or press select. The availability filter is tested directly on a table.
 */
using Velorin.Engine;
using Velorin.Game.Tests.Player;
using Velorin.Onboarding;
using Velorin.Shell;

namespace Velorin.Game.Tests.Onboarding;

/// <summary>The avatar change panel from its template: which avatars are locked, what their boxes say, and when select answers.</summary>
public sealed class AvatarSelectPanelTests : IDisposable
{
    private readonly PlayerModelFixture _player = new();
    private readonly AvatarSelectPanel _panel;
    private readonly List<string> _chosen = new();

    public AvatarSelectPanelTests()
    {
        new TestBuiltin(_player.Save.Options.BuiltinResourcesFolder).WithRepositorySettings();
        var stage = PopupStage.Build(_player.Host);
        // Registration has to come before the load below, which looks the template up by its path.
        TemplateRegistry.RegisterAll(typeof(AvatarSelectPanel).Assembly);
        var template = Resources.Load<GameObject>(AvatarSelectTemplate.Path)!;
        _panel = EngineObject.Instantiate(template, stage.ViewRoot).GetComponent<AvatarSelectPanel>()!;
        _panel.onCharacterSelected = _chosen.Add;
        // Level 2 (exp 120 of the three-level table) with a2s1 cleared at rank 2 and a2s2 at rank 3.
        _player.Login(_player.StartingData(PlayerModelFixture.Info(exp: 120)));
        _player.Model.AddStageRecord("a2s1", 2);
        _player.Model.AddStageRecord("a2s2", 3);
    }

    public void Dispose() => _player.Dispose();

    /// <summary>
    /// The level is an object because the table holds either a number or "NONE", which sets no
    /// condition.
    /// </summary>
    private static Dictionary<string, object?> Avatar(object level, string stage) => new()
    {
        ["available"] = true,
        ["unlock_level"] = level,
        ["unlock_stage_id"] = stage,
    };

    /// <summary>
    /// With the player at level 2, av_lvl2 is open and av_lvl3 locked. Rank 3 on a2s2 opens
    /// av_stage3, while rank 2 on a2s1 is too low for av_stage2. The order matters too, since the
    /// carousel steps through the avatars in table order.
    /// </summary>
    private static Dictionary<string, object?> Table() => new()
    {
        ["av_01"] = Avatar("NONE", "NONE"),
        ["av_lvl3"] = Avatar(3L, "NONE"),
        ["av_lvl2"] = Avatar(2L, "NONE"),
        ["av_stage2"] = Avatar("NONE", "a2s1"),
        ["av_stage3"] = Avatar("NONE", "a2s2"),
        ["av_both"] = Avatar(3L, "a2s2"),
        ["av_own"] = Avatar(5L, "NONE"),
        ["av_plain"] = new Dictionary<string, object?> { ["available"] = true, ["name"] = "AV_PLAIN_NAME" },
    };

    private void Show(string current, Dictionary<string, object?>? table = null)
    {
        table ??= Table();
        // Every avatar gets a null sprite, so the tests need no images.
        _panel.SetData(table, table.Keys.ToDictionary(id => id, _ => (Sprite?)null), current);
        _panel.EnableScollers(true);
        _panel.PlayViewEnterAnimation();
        Settle();
    }

    /// <summary>
    /// Both conditions are needed: the first covers the entry, and the second covers a later move,
    /// during which no enter animation plays.
    /// </summary>
    private void Settle() => Assert.True(_player.Host.RunUntil(() => !_panel.isPlayingEnterPanelAnimation && _panel.isHaveAvatarFocused, 200));

    /// <summary>
    /// The boxes run parallel to avatarsIDs, so an id that is not in the list gives index -1 and
    /// throws.
    /// </summary>
    private UITextBox Box(string id) => _panel.dataBoxAry[_panel.avatarsIDs.IndexOf(id)];

    private bool SelectLive => _panel.internalButtonAry[0].Btn!.interactable;

    private void FocusOn(string id)
    {
        // Steps forward for at most one full round, so an absent id ends in the failed assertion
        // below and not in an endless loop.
        for (int i = 0; i < _panel.avatarsIDs.Count && _panel.FocusedId != id; i++)
        {
            _panel.MoveToNextCharacter();
            Settle();
        }
        Assert.Equal(id, _panel.FocusedId);
    }

    [Fact]
    public void A_level_decides_when_one_is_set_otherwise_a_stage_cleared_at_rank_3_and_the_current_avatar_is_always_choosable()
    {
        Show("av_own");
        Assert.Equal(["av_01", "av_lvl2", "av_plain", "av_stage3"], _panel.availableAvatars.Order());
        // The flags follow table order. The seventh, av_own, needs level 5 and is choosable just
        // because it is the current avatar, which is why the list above lacks it.
        Assert.Equal(
            [true, false, true, false, true, false, true, true],
            _panel.buttonsData.Select(b => b.isInteractable));
        Assert.Equal(("UNKNOWN_AVATAR", "AVA_LVL_UNLOCK_REQ"), (Box("av_lvl3").txt_title!.text, Box("av_lvl3").txt_desc!.text));
        Assert.Equal(("UNKNOWN_AVATAR", "AVA_STAGE_UNLOCK_REQ"), (Box("av_stage2").txt_title!.text, Box("av_stage2").txt_desc!.text));
        // The stage would unlock it, but its level is set and not reached.
        Assert.Equal("UNKNOWN_AVATAR", Box("av_both").txt_title!.text);
        // Without a name in the table the title is the id itself, and the description is the id in
        // capitals followed by _DESC.
        Assert.Equal(("av_stage3", "AV_STAGE3_DESC"), (Box("av_stage3").txt_title!.text, Box("av_stage3").txt_desc!.text));
        Assert.Equal(("av_own", "AV_OWN_DESC"), (Box("av_own").txt_title!.text, Box("av_own").txt_desc!.text));
        // An avatar without unlock settings is open, and its table name is its title.
        Assert.Equal("AV_PLAIN_NAME", Box("av_plain").txt_title!.text);
        Assert.Equal("av_own", _panel.FocusedId);
        Assert.True(SelectLive);
    }

    [Fact]
    public void Focusing_a_locked_avatar_leaves_select_dead_and_an_unlocked_one_is_raised_once_the_carousel_rests()
    {
        Show("av_01");
        Assert.Equal("av_01", _panel.FocusedId);
        FocusOn("av_lvl3");
        Assert.False(SelectLive);
        // Calling the handler directly goes around the disabled button, so the handler itself has
        // to refuse a locked avatar.
        _panel.OnClickInternalPanelButton!(0);
        Assert.Empty(_chosen);

        _panel.MoveToNextCharacter();
        // Still sliding: select does nothing.
        Assert.False(_panel.isHaveAvatarFocused);
        _panel.OnClickInternalPanelButton!(0);
        Assert.Empty(_chosen);
        Settle();
        Assert.Equal("av_lvl2", _panel.FocusedId);
        Assert.True(SelectLive);
        _panel.OnClickInternalPanelButton!(0);
        Assert.Equal(["av_lvl2"], _chosen);
    }

    [Fact]
    public void A_current_avatar_missing_from_the_table_starts_the_carousel_on_the_first_avatar()
    {
        // The unknown id must neither be focused nor turn up among the available avatars.
        Show("av_gone");
        Assert.Equal("av_01", _panel.FocusedId);
        Assert.Equal(["av_01", "av_lvl2", "av_plain", "av_stage3"], _panel.availableAvatars.Order());
    }

    [Fact]
    public void Only_avatars_flagged_available_are_offered_in_table_order()
    {
        var table = new Dictionary<string, object?>
        {
            ["av_b"] = Avatar("NONE", "NONE"),
            ["av_hidden"] = new Dictionary<string, object?> { ["available"] = false, ["unlock_level"] = "NONE", ["unlock_stage_id"] = "NONE" },
            ["av_a"] = Avatar("NONE", "NONE"),
            ["av_bare"] = new Dictionary<string, object?> { ["unlock_level"] = "NONE" },
        };
        // A missing flag counts like false, which leaves out av_bare. Having av_b before av_a
        // shows that the result is not sorted.
        Assert.Equal(["av_b", "av_a"], AvatarSelectAction.FindAvailableAvatars(table).Keys);
    }
}
