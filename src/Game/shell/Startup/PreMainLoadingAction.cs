using System.Globalization;
using Velorin.Engine;
using Velorin.Engine.Flow;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Server;
using Velorin.Services;
using Zorvik.Localization;

namespace Velorin.Shell;

/// <summary>
/// After a sign-in or a sign-up: copies the player's basic data, makes the player bar, loads the
/// events and their progress, claims a due daily bonus and loads the mails, on the loading bar;
/// then the state finishes and the graph goes on to the main page.
/// </summary>
public sealed class PreMainLoadingAction : ZorvikAction
{
    public string playerName = "";

    public string avatarId = "";

    public int playerCoins;

    public int playerGems;

    public int playerExp;

    public bool playerIsTutorialDone;

    public LoadingPanelView? loadingPanel;

    /// <summary>The car selected for racing (a string variable of the graph).</summary>
    public FlowString selectedCarID = new();

    /// <summary>The car edited in the garage (a string variable of the graph).</summary>
    public FlowString editCarID = new();

    public override void firstPageEntering()
    {
        IGarageShowcase.Current?.CreateModelCarRoom();
        IGarageShowcase.Current?.HideCar();
        loadingPanel = Navigation.GetPanelView(PanelViewID.Loading) as LoadingPanelView;
        // The panel comes in after this. The title put its background away as it left; restarted
        // under the bar it would only jump back to its start before the main page puts it away again.
        if (loadingPanel) loadingPanel!.bringsUpTitleBackground = false;
        pageLoading(Finish, ratio => loadingPanel?.SetLoadingPercentage(ratio));
    }

    public override void pageLoading(int loadItemIdx, Delegate.VoidDelegate? callback, Action<float>? completionRatioCallback)
    {
        void Next(float? ratio)
        {
            if (ratio is { } r) completionRatioCallback?.Invoke(r);
            pageLoading(loadItemIdx + 1, callback, completionRatioCallback);
        }
        switch (loadItemIdx)
        {
            case 0:
                CopyBasicData();
                Next(0.1f);
                break;
            case 1:
                Text("PRELOAD_CAR");
                LoadModelCar(() => Next(0.2f));
                // The car's files are read off the main thread; the bars of the next step are made ready meanwhile.
                PanelTemplates.Prepare(Navigation, PanelViewID.PlayerInfo, PanelViewID.ShortcutMenu);
                break;
            case 2:
                Text("PRELOAD_PLAYER");
                LoadPlayerData();
                Next(0.3f);
                break;
            case 3:
                Next(null);
                break;
            case 4:
                Text("PRELOAD_EVENT");
                EventAPIHandler.LoadAllEvents(ok =>
                {
                    if (ok) EventAPIHandler.LoadCurrentEventsProgress(progress =>
                    {
                        if (progress) Next(0.5f);
                        // A declined retry leaves the state; the player signs in again from the title.
                        else Navigation.TitleRelogin("");
                    });
                });
                // While the server answers, the main page's panel is made ready.
                PanelTemplates.Prepare(Navigation, PanelViewID.Main);
                break;
            case 5:
                Text("PRELOAD_BONUS");
                PlayerAPIHandler.GetDailyBonusData(due =>
                {
                    // The claim grants the day's currencies on the server at once; the profile is
                    // reloaded so the wallet holds them and a later change (a race's coins) is not
                    // counted with them.
                    if (due) PlayerAPIHandler.GetDailyBonusItem(claimed =>
                    {
                        if (claimed) PlayerAPIHandler.ReloadPlayerBasicData(_ =>
                        {
                            CopyBasicData();
                            (Navigation.menuPair as MenuPair)?.PlayerInfo?.UpdataPlayerCurrency(playerCoins, playerGems);
                            Next(0.6f);
                        });
                        else Next(0.6f);
                    });
                    else Next(0.6f);
                });
                break;
            case 6:
                Text("PRELOAD_MAIL");
                PlayerAPIHandler.GetMailMessages(ok =>
                {
                    if (ok) Next(0.7f);
                });
                break;
            case 7:
                Next(null);
                break;
            default:
                Delegate.SafeCall(callback);
                break;
        }
    }

    private void Text(string key) => loadingPanel?.SetLoadingText(ZorvikDynamicLocalizer.Get(key));

    private void CopyBasicData()
    {
        var data = PlayerDataManager.Current?.BasicData ?? new Dictionary<string, object?>();
        playerName = data.GetValueOrDefault("name")?.ToString() ?? "";
        avatarId = data.GetValueOrDefault("avatarId")?.ToString() ?? "";
        playerCoins = Int(data.GetValueOrDefault("coins"));
        playerGems = Int(data.GetValueOrDefault("gems"));
        playerExp = Int(data.GetValueOrDefault("exp"));
        playerIsTutorialDone = data.GetValueOrDefault("tutorialDone") is true;
    }

    private static int Int(object? value) => Convert.ToInt32(value ?? 0, CultureInfo.InvariantCulture);

    /// <summary>Makes the player bar (an existing one is reused), hands it to the menu pair and fills it.</summary>
    private void LoadPlayerData()
    {
        var pair = Navigation.menuPair as MenuPair ?? new MenuPair();
        Navigation.menuPair = pair;
        if (Navigation.AddPanelView(PanelViewID.PlayerInfo) is not { } view || view is not IPlayerInfoBar bar)
        {
            EngineLog.Error("Pre-main loading: there is no player bar template.");
            return;
        }
        pair.SetPlayerInfo(bar);
        pair.needPlayMenuPairAnim = true;
        view.PlayAnimation(0, true);
        // The top menu bar: registered with navigation (which binds its back button), hidden until the main page plays it in.
        if (Navigation.AddPanelView(PanelViewID.ShortcutMenu) is { } menuView && menuView is IMenuShortcutBar menu)
        {
            Navigation.SetMenuShortcut(menu);
            menuView.PlayAnimation(0, true);
        }
        else EngineLog.Error("Pre-main loading: there is no menu shortcut bar template.");
        bar.UpdatePlayerName(playerName);
        ShowAvatar(bar);
        bar.UpdataPlayerCurrency(playerCoins, playerGems);
        if (PlayerDataManager.Current is { } player)
        {
            player.ExpToLevelData(playerExp, out int level, out int exp, out int span);
            bar.UpdataPlayerExp(level, exp, span);
        }
    }

    /// <summary>
    /// Assembles the garage room's car, hidden: the main car, or without one the first of the
    /// player's cars, which then becomes the selected and edited car.
    /// </summary>
    public void LoadModelCar(Delegate.VoidDelegate loadCompleteCallback)
    {
        string carId = PlayerDataManager.Current?.MainCarId ?? "";
        if (string.IsNullOrEmpty(carId))
        {
            carId = PlayerDataManager.Current?.CarList.FirstOrDefault() ?? "";
            if (carId.Length > 0)
            {
                selectedCarID.Value = carId;
                editCarID.Value = carId;
            }
        }
        if (IGarageShowcase.Current is not { } showcase)
        {
            EngineLog.Warning("Pre-main loading: there is no garage room to assemble car \"" + carId + "\" in.");
            loadCompleteCallback();
            return;
        }
        showcase.SetupPlayerCar(carId, _ =>
        {
            showcase.HideCar();
            loadCompleteCallback();
        });
    }

    /// <summary>The avatar's icon once its package is in; a linked social-network picture takes its place when one arrives.</summary>
    private void ShowAvatar(IPlayerInfoBar bar)
    {
        string id = avatarId;
        ResourcesManager.LoadAvatarIcon(_ => ResourcesManager.GetIcon(id, bar.UpdateAvatarIcon));
        if (!GameLocalSaveManager.HasFacebookAccess() || !FacebookManager.IsLoggedIn) return;
        FacebookManager.GetPlayerProfilePicture(picture =>
        {
            if (picture is not null) (Navigation.menuPair?.PlayerInfo ?? bar).UpdateAvatarIcon(picture);
        });
    }
}
