using Velorin.Engine.Flow;
using Velorin.Shell;

namespace Velorin.RaceEntry;

/// <summary>The PvP confirmation: shows its page with the two show cars in their pose and moves straight on.</summary>
public sealed class PvpConfirmAction : PvpGroupAction
{
    public FlowEvent done = FlowEvent.None;

    /// <summary>Not read here.</summary>
    public FlowString avatarId = FlowString.None();

    public override void startFirstPage() => addPage(startingPage, firstPageEntering, null, ChangeActionFlag.IgnoreTitle);

    public override void firstPageEntering()
    {
        pvpGroupLabelPanel?.PlayAnimation(enterAnimIdx, false);
        PvpWorld.AnimateTo(pvpWorld?.Player, enterAnimIdx);
        PvpWorld.AnimateTo(pvpWorld?.Opponent, enterAnimIdx);
        changeAction(done, null, ChangeActionFlag.Default);
        base.firstPageEntering();
    }

    /// <summary>One second after the page has entered, the race; nothing calls it.</summary>
    public void HandleOnEnterAnimComplete() => Velorin.Foundation.TweenBridge.delayedCall(1f, () => changeAction(done, null, ChangeActionFlag.Default));
}
