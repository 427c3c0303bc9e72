/*
 * Entering the state opens the loading panel, and the load starts once the panel's enter animation
 * calls back. When the load completes, the race's mode decides the path: a time-attack race first
 * needs an id from the server, while other modes enter at once. Both paths end in the same step,
 * which finishes the state; a missing race manager or a refused start goes to a relogin instead.
 */
using Velorin.Engine.Flow;
using Velorin.GameData;
using Velorin.Server;
using Velorin.Shell;
using Zorvik.Localization;

namespace Velorin.Race;

/// <summary>Loads the race a race entry screen described with <see cref="RaceManager.SetupData"/>; a time-attack race is started on the server once loaded.</summary>
public sealed class LoadRaceAction : RaceGroupAction
{
    public const string EnterTaError = "ERROR_ENTER_TA";

    public FlowString raceId = FlowString.None();

    public FlowString selectedCarID = FlowString.None();

    /// <summary>The time-attack event the race belongs to.</summary>
    public FlowString pvpEventId = FlowString.None();

    public LoadingPanelView? loadingPanelView;

    public override void firstPageEntering()
    {
        base.firstPageEntering();
        loadingPanelView = RaceLoading.OpenPanel();
        // Without a panel no animation would call back, so the load starts directly.
        if (loadingPanelView is null) LoadInGame();
        else loadingPanelView.PlayViewEnterAnimation(LoadInGame);
    }

    public void LoadInGame()
    {
        loadingPanelView?.SetLoadingPercentage(0.1f);
        if (RaceManager.Instance is not { } manager)
        {
            MainUIController.Instance.TitleRelogin(RaceManager.LoadEnvirError);
            return;
        }
        manager.Load(RaceLoading.Progress(() => loadingPanelView, FinishLoadRace));
    }

    public void FinishLoadRace()
    {
        // The manager's mode wins; the group's own mode serves only when no manager exists.
        var raceMode = RaceManager.Instance?.RaceMode ?? mode;
        if (!Enum.IsDefined(raceMode)) throw new InvalidOperationException("not a race mode: " + (int)raceMode);
        if (raceMode != RaceMode.TA)
        {
            EnterRace();
            return;
        }
        loadingPanelView?.SetLoadingText(ZorvikDynamicLocalizer.Get("LOADING_ENTER_TA"));
        RaceAPIHandler.StartTimeAttackRace(pvpEventId.Value, new Dictionary<string, object?> { ["carId"] = selectedCarID.Value }, (ok, id) =>
        {
            // A refusal leaves raceId unchanged and the state unfinished.
            if (!ok)
            {
                MainUIController.Instance.TitleRelogin(EnterTaError);
                return;
            }
            // Stored before Finish, so the id is set when the flow moves on.
            raceId.Value = id;
            EnterRace();
        });
    }

    public void EnterRace()
    {
        RaceLoading.Entered();
        Finish();
    }
}
