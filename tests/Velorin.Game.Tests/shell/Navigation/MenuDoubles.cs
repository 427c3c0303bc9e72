/*
 * Stands in for the menu bar, player bar, menu pair and popup layer, so that navigation tests can
 * drive shell code without real views. Calls are mostly turned into list entries, strings or
 * counters that a test reads afterwards. The bar's animations and the pair's hides are held back:
 * their callbacks are stored and the test decides when they run, which lets it look at the state
 * in between. FakeMenuPair owns a FakePlayerBar and hands it out as its player info; the other
 * doubles share no state.
 */
using Velorin.Shell;
using TicketTimer = Velorin.Player.TicketTimer;
using static Delegate;

namespace Velorin.Game.Tests.Shell.Navigation;

/// <summary>A menu bar whose title and option animations wait until the test completes them.</summary>
internal sealed class FakeMenuBar : IMenuShortcutBar
{
    public readonly List<(bool IsEnter, VoidDelegate? Callback)> titleRuns = new();
    public readonly List<(bool IsEnter, VoidDelegate? Callback)> optionRuns = new();
    public readonly List<string> calls = new();
    public readonly List<VoidDelegate> backListeners = new();

    public bool TitleUsed { get; set; }

    public bool OptionUsed { get; set; }

    public string Title { get; private set; } = "";

    public VoidDelegate? OptionCallback { get; private set; }

    public bool IsTitleUsedCurrently => TitleUsed;

    public bool IsOptionUsedCurrently => OptionUsed;

    public string TitleBoxString => Title;

    public void SetTitle(string title, bool visible, bool runAnim)
    {
        Title = title;
        calls.Add($"SetTitle({title},{visible},{runAnim})");
    }

    public void SetOptionButton(string title, bool visible, bool runAnim, VoidDelegate? callback)
    {
        // A hidden button keeps no callback, while the log entry still tells whether one was
        // passed. SetOptionButton("Edit", false, false, cb) leaves OptionCallback null and logs
        // "SetOptionButton(Edit,False,False,True)".
        OptionCallback = visible ? callback : null;
        calls.Add($"SetOptionButton({title},{visible},{runAnim},{callback is not null})");
    }

    public void SetOptionButtonText(string title) => calls.Add($"SetOptionButtonText({title})");

    public void RemoveAllOptionListeners()
    {
        OptionCallback = null;
        calls.Add("RemoveAllOptionListeners");
    }

    public void SetShortcutVisible(bool isVisible) => calls.Add($"SetShortcutVisible({isVisible})");

    public void SetBackButtonVisible(bool visible) => calls.Add($"SetBackButtonVisible({visible})");

    public void SetShortcutInteractable(bool isInteractable) => calls.Add($"SetShortcutInteractable({isInteractable})");

    public void SetBackButtonInteractable(bool isInteractable) => calls.Add($"SetBackButtonInteractable({isInteractable})");

    public void AddBackButtonListener(VoidDelegate callback) => backListeners.Add(callback);

    public void HighLightButton(int idx) => calls.Add($"HighLightButton({idx})");

    public void UnHighLightButton() => calls.Add("UnHighLightButton");

    public IntDelegate? OnClickPanelButton { get; set; }

    public void AcceptRunTitleAnimation(bool isEnter, VoidDelegate? callback) => titleRuns.Add((isEnter, callback));

    public void AcceptRunOptionAnimation(bool isEnter, VoidDelegate? callback) => optionRuns.Add((isEnter, callback));

    public void CompleteTitle()
    {
        // The runs are copied and the list is cleared before a callback runs. A callback that
        // starts another title animation thus adds to the emptied list without breaking the loop,
        // and that new run waits for the next CompleteTitle.
        var runs = titleRuns.ToArray();
        titleRuns.Clear();
        foreach (var run in runs) run.Callback?.Invoke();
    }

    public void CompleteOption()
    {
        // Copy, clear, invoke, in the same order as CompleteTitle. With two runs pending, both
        // callbacks run here in the order they were accepted; a null callback is skipped.
        var runs = optionRuns.ToArray();
        optionRuns.Clear();
        foreach (var run in runs) run.Callback?.Invoke();
    }
}

internal sealed class FakePlayerBar : IPlayerInfoBar
{
    public readonly List<bool> loaderVisible = new();
    public readonly List<TicketTimer.TicketTypeEnum> ticketTypes = new();

    public IntDelegate? OnClickPanelButton { get; set; }

    public void ChangeTicketType(TicketTimer.TicketTypeEnum newTicketTimer) => ticketTypes.Add(newTicketTimer);

    public void SetLoaderVisible(bool visible) => loaderVisible.Add(visible);

    public void SetLoaderText(string text)
    {
    }

    public void UpdatePlayerName(string name)
    {
    }

    public void UpdateAvatarIcon(Velorin.Engine.Sprite? icon)
    {
    }

    public void UpdataPlayerCurrency(int coinVal, int gemVal)
    {
    }

    public void UpdataPlayerExp(int level, int exp, int maxExp)
    {
    }
}

internal sealed class FakeMenuPair : IMenuPair
{
    /// <summary>
    /// Callbacks given to HideMenuPair, in call order. They are not invoked here, so a hide stays
    /// unfinished until the test runs the entry itself; an entry is null when the caller gave no
    /// callback.
    /// </summary>
    public readonly List<VoidDelegate?> hides = new();

    public IMenuShortcutBar? MenuShortcut { get; private set; }

    public FakePlayerBar Player { get; } = new();

    public IPlayerInfoBar? PlayerInfo => Player;

    public void SetMenuShortcut(IMenuShortcutBar menuShortcut) => MenuShortcut = menuShortcut;

    public readonly List<int> playerInfoClicks = new();

    /// <summary>
    /// Assignment replaces an earlier click handler of that panel. The panel itself is not kept, so
    /// PlayerInfo goes on returning Player.
    /// </summary>
    public void SetPlayerInfo(IPlayerInfoBar playerInfoPanel) => playerInfoPanel.OnClickPanelButton = handleOnClickPlayerInfoBtn;

    public void handleOnClickPlayerInfoBtn(int btnIdx) => playerInfoClicks.Add(btnIdx);

    public void ShowMenuPair(VoidDelegate? callback) => callback?.Invoke();

    public void HideMenuPair(VoidDelegate? callback) => hides.Add(callback);
}

internal sealed class FakePopups : IPopupLayer
{
    public string? Kind { get; set; }

    public int Removed { get; private set; }

    public bool IsShowingPopup => Kind is not null;

    public string? TopPopupKind => Kind;

    public void RemoveTopPopup()
    {
        // The count rises even when Kind is already null, so it tells how often removal was asked
        // for. IsShowingPopup then stays false until the test sets Kind again.
        Removed++;
        Kind = null;
    }
}
