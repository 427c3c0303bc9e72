using Velorin.Engine;
using Velorin.GameData;
using Zorvik;
using static Delegate;

namespace Velorin.Shell;

public sealed partial class MainUIController
{
    /// <summary>The first segment that is no menu-bar destination but leads to the draws.</summary>
    public const string DrawSegment = "DRAW";

    /// <summary>The second segment of a draw path that opens the lucky wheel instead of a package.</summary>
    public const string SpinWheelSegment = "GROUP_SPINWHEEL";

    public const string LuckyWheelEvent = "LUCKY_WHEEL";

    public const string SelectStageEvent = "SELECT_STAGE";

    /// <summary>The shop pages the game sends the player to: currencies, stamina refills, inventory expansions.</summary>
    public const string CurrencyShopPath = "SHOP/CURRENCY", StaminaShopPath = "SHOP/STAMINA", InventoryShopPath = "SHOP/INVENTORY";

    /// <summary>
    /// Goes to a destination named by a path such as "SHOP/CURRENCY" or "RACE/STORY/act/stage":
    /// behind the loader page it highlights the menu button, sends the first segment's event and
    /// then selects what the further segments name. Every path ends with the loader taken down,
    /// also the ones whose segments name nothing further. An empty path does nothing; a path
    /// whose first event the UI machine has no way to from here says that its destination is not
    /// ready and leaves the screen as it is.
    /// </summary>
    public void MoveTo(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        ZorvikDebug.Log("MoveTo:" + path);
        if (path.Length == 0) return;
        string[] s = path.Split('/');
        // The change sends every shown view away before its event goes out: an event that leads
        // nowhere would leave the player on an empty screen.
        if (!LeadsFromHere(s, out string first))
        {
            EngineLog.Warning("MoveTo: no way to '" + first + "' from " + ActiveStateName + ".");
            Velorin.Shell.MenuPair.ShowNotReady(first);
            return;
        }
        AddLoaderPage(null, () => FollowPath(s));
    }

    /// <summary>Whether <see cref="MoveTo"/> can follow the path from the present state.</summary>
    public bool CanMoveTo(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return path.Length > 0 && LeadsFromHere(path.Split('/'), out _);
    }

    // Whether the UI machine has a way for the event the path sends first: the spin wheel's own,
    // else the first segment's (a race path's stage selection has a way from everywhere the race map has).
    private bool LeadsFromHere(string[] s, out string first)
    {
        first = s.Length == 2 && s[0] == DrawSegment && s[1] == SpinWheelSegment ? LuckyWheelEvent : s[0];
        return LeadsFromHere(first);
    }

    private void FollowPath(string[] s)
    {
        int n = s.Length;
        string s0 = s[0];
        Bar?.HighLightButton(MenuIndexOf(s));
        if (n == 1)
        {
            MoveToActionWithCallback(s0, TakeLoaderDown);
            return;
        }
        if (n == 2)
        {
            if (s0 == DrawSegment && s[1] == SpinWheelSegment)
            {
                ChangePanelSubmission.NewLeavePanelSubmission(PageEnum.Loader, ChangeActionFlag.Default, () => MoveToActionWithCallback(LuckyWheelEvent, null));
                return;
            }
            MoveToActionWithCallback(s0, () => FollowUp(s0, s[1]));
            return;
        }
        if (s0 != nameof(MenuBtnIdx.RACE))
        {
            TakeLoaderDown();
            return;
        }
        SetMachineBool("eventMode", s[1] == nameof(RaceMode.ACTIVITY));
        SetMachineString("actEventIDSelected", s[2].ToLowerInvariant());
        string stageId = n >= 4 ? s[3].ToLowerInvariant() : "";
        if (stageId.Length > 0 && GameDataManager.StageDataManager?.IsStageActived(stageId) == true)
        {
            SetMachineString("stageIDSelected", stageId);
            MoveToActionWithCallback(SelectStageEvent, TakeLoaderDown);
            return;
        }
        MoveToActionWithCallback(nameof(MenuBtnIdx.RACE), () =>
        {
            MoveMap(s[1]);
            TakeLoaderDown();
        });
    }

    /// <summary>What a two-segment path does once the first segment's event has gone out.</summary>
    private void FollowUp(string s0, string s1)
    {
        switch (s0)
        {
            case nameof(MenuBtnIdx.RACE):
                TakeLoaderDown();
                MoveMap(s1);
                break;
            case DrawSegment:
                OnceEntered(PanelViewID.Draw, view =>
                {
                    TakeLoaderDown();
                    if (view is IPackageSelectView draw) draw.SelectPackage(s1);
                    else EngineLog.Warning("MoveTo: the draw view cannot select package '" + s1 + "'.");
                });
                break;
            case nameof(MenuBtnIdx.SHOP):
                OnceEntered(PanelViewID.Shop, view =>
                {
                    TakeLoaderDown();
                    if (view is IShopSelectView shop) shop.SelectShop(s1);
                    else EngineLog.Warning("MoveTo: the shop view cannot open shop '" + s1 + "'.");
                });
                break;
            case nameof(MenuBtnIdx.CUSTOMIZE):
                FocusCarOnceShown(s1);
                break;
            default:
                TakeLoaderDown();
                break;
        }
    }

    /// <summary>The shortcut button a path highlights: the draws sit under the shop, the lucky wheel under the main page.</summary>
    private static int MenuIndexOf(string[] s)
    {
        if (s[0] == DrawSegment) return s.Length >= 2 && s[1] == SpinWheelSegment ? (int)MenuBtnIdx.MAIN_PAGE : (int)MenuBtnIdx.SHOP;
        return Enum.TryParse<MenuBtnIdx>(s[0], false, out var idx) && Enum.IsDefined(idx) && s[0] == idx.ToString() ? (int)idx : (int)MenuBtnIdx.NONE;
    }

    private void TakeLoaderDown() => RemoveLoaderPage(null);

    private void MoveMap(string mode)
    {
        if (GetPanelView(PanelViewID.MapMenu) is IMapMenuView map) map.MoveTo(mode);
        else EngineLog.Warning("MoveTo: there is no race map view to show '" + mode + "'.");
    }

    /// <summary>
    /// Runs <paramref name="then"/> once, on the next enter completion of the view, made now or
    /// later; the handler detaches itself, so a later visit to the view does not select again.
    /// </summary>
    private void OnceEntered(PanelViewID id, Action<UIPanelView> then)
    {
        if (GetPanelView(id) is { } view)
        {
            // A view that has already finished entering will not enter again for this path.
            if (view.IsPanelShown && !view.IsPlayingEnterPanelAnimation)
            {
                then(view);
                return;
            }
            VoidDelegate? handler = null;
            handler = () =>
            {
                view.OnEnterAnimComplete -= handler;
                then(view);
            };
            view.OnEnterAnimComplete += handler;
            return;
        }
        Action<PanelViewID>? added = null;
        added = addedId =>
        {
            if (addedId != id) return;
            onPanelViewAdded -= added;
            OnceEntered(id, then);
        };
        onPanelViewAdded += added;
    }

    /// <summary>On the car-select view's next car-detail end: the loader goes, the car is focused and the view's first action button pressed, once.</summary>
    private void FocusCarOnceShown(string carID)
    {
        void Attach(UIPanelView view)
        {
            if (view is not ICarSelectWorldView world)
            {
                EngineLog.Warning("MoveTo: the car-select view cannot focus car '" + carID + "'.");
                TakeLoaderDown();
                return;
            }
            Action<bool>? handler = null;
            handler = _ =>
            {
                world.CarDetailAnimationEnd -= handler;
                TakeLoaderDown();
                world.AcceptFocusCarImmediately(carID);
                if (view.internalButtonAry.Length > 0 && view.internalButtonAry[0] is { } first && first) first.AtClick();
            };
            world.CarDetailAnimationEnd += handler;
        }

        if (GetPanelView(PanelViewID.CarSelect3DWorld) is { } existing)
        {
            Attach(existing);
            return;
        }
        Action<PanelViewID>? added = null;
        added = addedId =>
        {
            if (addedId != PanelViewID.CarSelect3DWorld || GetPanelView(addedId) is not { } view) return;
            onPanelViewAdded -= added;
            Attach(view);
        };
        onPanelViewAdded += added;
    }

    private void SetMachineBool(string name, bool value)
    {
        if (uiFsm is { } fsm && fsm.HasVariable(name)) fsm.SetBool(name, value);
        else EngineLog.Warning("MoveTo: the UI machine has no variable '" + name + "'.");
    }

    private void SetMachineString(string name, string value)
    {
        if (uiFsm is { } fsm && fsm.HasVariable(name)) fsm.SetString(name, value);
        else EngineLog.Warning("MoveTo: the UI machine has no variable '" + name + "'.");
    }
}
