/*
 * Loads PvP data through three nested callbacks: the events, then the player's record, then the
 * ticket record. The order matters because both later requests use the event id stored after the
 * first. A missing manager or a failed later step calls pageBacked and ends the chain, so DONE is
 * raised only after all three succeed.
 */
using Velorin.Engine.Flow;
using Velorin.GameData;
using Velorin.Server;
using Velorin.Shell;

namespace Velorin.RaceEntry;

/// <summary>A plain loading state: the PvP events, the player's rank record and the ticket record, then "DONE"; a failure goes back.</summary>
public sealed class PvpLoadingAction : ZorvikAction
{
    public const string DoneEvent = "DONE";

    public FlowString pvpEventId = FlowString.Variable("pvpEventId");

    protected override void OnEnter()
    {
        Navigation.SetLoaderVisible(true);
        base.OnEnter();
    }

    protected override void OnExit()
    {
        // The failure branches leave the loader showing, so leaving the state is what hides it for
        // them.
        Navigation.SetLoaderVisible(false);
        base.OnExit();
    }

    public override void firstPageEntering()
    {
        EventAPIHandler.LoadPvpEvents(_ =>
        {
            var pvp = PvpDataManager.Current;
            // Stored before the null check, so a missing manager leaves an empty id instead of one
            // from an earlier visit.
            pvpEventId.Value = pvp?.pvpEventId ?? "";
            if (pvp is null)
            {
                pageBacked();
                return;
            }
            pvp.UpdatePlayerRecord(pvpEventId.Value, ok =>
            {
                if (!ok)
                {
                    pageBacked();
                    return;
                }
                pvp.GetTicketRecord(pvpEventId.Value, (held, _) =>
                {
                    if (!held)
                    {
                        pageBacked();
                        return;
                    }
                    Navigation.SetLoaderVisible(false);
                    changeAction(DoneEvent, null, ChangeActionFlag.Default);
                }, false);
            });
        });
        base.firstPageEntering();
    }
}
