/*
 * Builds the main panel's button menu as three rows laid over one another on a shared plate.
 * BuildMenu makes the plate first, then the root, offer and bonus rows through Row, and the close
 * button last; X places each button in a slot and Parts.Button registers it under its click
 * indices. Rows are switched by their CanvasGroup, single buttons by their active state, and the
 * view receives the groups and the buttons it has to change later. It has to run before
 * Parts.Finish, which passes the collected icons to the view.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;
using static Velorin.Shell.UIKitTemplate;

namespace Velorin.MainMenu;

public static partial class MainPanelTemplate
{
    /// <summary>
    /// A button's 150 plus a gap of 18; a larger ButtonWidth needs a larger step, or neighbours
    /// touch.
    /// </summary>
    private const float MenuStep = 168f;

    /// <summary>
    /// The button menu along the bottom left: the plate, the root menu, the offer and bonus
    /// sub-menus (faded out, not taking touches) and the close button of the sub-menus. Buttons of
    /// features this build has not got stay hidden.
    /// </summary>
    private static GameObject BuildMenu(Parts parts)
    {
        var view = parts.View;
        var style = Style;
        var menu = Corner("Menu", view.transform, Vector2.Zero, new Vector2(40f + (MenuWidth / 2f), 130f), MenuWidth, 240f);
        var plate = Rect("MenuPlate", menu, 0f, 0f);
        // Stretched along the menu's bottom edge with the pivot on that edge, so a taller
        // sizeDelta grows the plate upwards while its foot stays put.
        plate.anchorMin = Vector2.Zero;
        plate.anchorMax = new Vector2(1f, 0f);
        plate.pivot = new Vector2(0.5f, 0f);
        plate.sizeDelta = MainPanelView.RootMenuSize;
        plate.anchoredPosition = new Vector2(0f, -5f);
        Image(plate, UISpritePaths.Panel, Color.white).raycastTarget = true;
        view.menuBackgroundTransform = plate;

        var root = Row("RootMenu", menu, true, out var rootGroup);
        view.rootMenuCanvasGroup = rootGroup;
        // Mailbox, daily bonus and play time take slots 0 to 2, the same places as offers, bonus
        // and options below. They are inactive, so nothing overlaps; to show one, free its slot
        // first.
        Hidden(parts.Button("MailboxButton", root, X(0), 0f, Keys.Mailbox, MainPageIcons.Mailbox, MainPanelView.MailboxButton, MainPanelView.MailboxInternal));
        var daily = parts.Button("DailyBonusButton", root, X(1), 0f, Keys.DailyBonus, MainPageIcons.DailyBonus, MainPanelView.DailyBonusButton);
        view.dailyBonusButton = daily.GetComponent<Button>();
        Hidden(daily);
        Hidden(parts.Button("PlayTimeButton", root, X(2), 0f, Keys.PlayTime, MainPageIcons.PlayTime, MainPanelView.PlayTimeButton, MainPanelView.PlayTimeInternal));
        var offers = parts.Button("OffersButton", root, X(0), 0f, Keys.Offers, MainPageIcons.Offers, MainPanelView.OfferMenuButton);
        view.offerButtonFreeChestBadgeTransform = Parts.Mark(offers, "FreeChestBadge", style.palette.gift, -50f);
        var bonus = parts.Button("BonusButton", root, X(1), 0f, Keys.Bonus, MainPageIcons.Bonus, MainPanelView.BonusMenuButton);
        view.bonusButtonRedDotTransform = Parts.Mark(bonus, "RedDot", style.palette.negative, 50f);
        view.bonusButtonFreeChestBadgeTransform = Parts.Mark(bonus, "FreeChestBadge", style.palette.gift, -50f);
        parts.Button("OptionsButton", root, X(2), 0f, Keys.Options, MainPageIcons.Options, MainPanelView.OptionsButton);
        var fans = parts.Button("FanPageButton", root, X(3), 0f, Keys.FanPage, MainPageIcons.FanPage);
        view.fanPageButton = fans.GetComponent<Button>();
        // This button passes no index to Parts.Button, so the index arrays do not carry it and its
        // click is wired straight to the view.
        view.fanPageButton!.onClick.AddListener(view.OpenFacebookPage);

        var offerMenu = Row("OfferMenu", menu, false, out var offerGroup);
        view.offerMenuCanvasGroup = offerGroup;
        // The label spans -530 to 170 and so reaches into slot 0, where the free chest button
        // starts out inactive.
        view.textDict[Label("NoOffers", offerMenu, 700f, 80f, -180f, 0f, style.bodyFontSize, style.palette.textDim)] = Keys.NoOffers;
        var chest = parts.Button("FreeChestButton", offerMenu, X(0), 0f, Keys.FreeChest, MainPageIcons.FreeChest);
        view.FreeChestButton = chest.GetComponent<Button>();
        Hidden(chest);

        var bonusMenu = Row("BonusMenu", menu, false, out var bonusGroup);
        view.bonusMenuCanvasGroup = bonusGroup;
        var wheel = parts.Button("LuckyWheelButton", bonusMenu, X(0), 0f, Keys.LuckyWheel, MainPageIcons.LuckyWheel, MainPanelView.LuckyWheelButton, MainPanelView.LuckyWheelInternal);
        view.luckyWheelButton = wheel.GetComponent<Button>();
        Hidden(parts.Button("MissionsButton", bonusMenu, X(1), 0f, Keys.Missions, MainPageIcons.Missions, MainPanelView.MissionsButton, MainPanelView.MissionsInternal));
        var racing = parts.Button("RacingPassButton", bonusMenu, X(2), 0f, Keys.RacingPass, MainPageIcons.RacingPass, MainPanelView.RacingPassButton, MainPanelView.RacingPassInternal);
        view.racingPassButtonFreeChestBadgeTransform = Parts.Mark(racing, "FreeChestBadge", style.palette.gift, -50f);
        Hidden(racing);
        var stage = parts.Button("StagePassButton", bonusMenu, X(3), 0f, Keys.StagePass, MainPageIcons.StagePass, MainPanelView.StagePassButton, MainPanelView.StagePassInternal);
        view.stagePassButtonFreeChestBadgeTransform = Parts.Mark(stage, "FreeChestBadge", style.palette.gift, -50f);
        Hidden(stage);

        // The CanvasGroup sits on a holder, so it fades the button with its icon and label. The
        // centre, 530, mirrors slot 0; slot 5 (235 to 385) still clears the button, slot 6 (403 to
        // 553) would run into it.
        var closeHolder = Rect("CloseMenu", menu, ButtonWidth, ButtonHeight, (MenuWidth / 2f) - 100f, 0f);
        var closeGroup = closeHolder.gameObject.AddComponent<CanvasGroup>();
        Fade(closeGroup, false);
        view.closeButtonCanvasGroup = closeGroup;
        parts.Button("CloseButton", closeHolder, 0f, 0f, Keys.Close, MainPageIcons.Close, MainPanelView.CloseMenuButton);
        return menu.gameObject;
    }

    /// <summary>
    /// Centre of a slot measured from the row's middle: slot 0 is -630 + 100 = -530, slot 1 is
    /// -362, slot 3 is -26.
    /// </summary>
    private static float X(int slot) => (-MenuWidth / 2f) + 100f + (slot * MenuStep);

    private static RectTransform Row(string name, RectTransform menu, bool shown, out CanvasGroup group)
    {
        var row = Stretch(name, menu);
        row.offsetMin = new Vector2(0f, 0f);
        // The top edge comes down by 240 - 130 - 30 = 80, leaving a row 160 high at the menu's
        // foot with 15 above and below a button. The 240 repeats the menu height given in
        // BuildMenu and must change with it.
        row.offsetMax = new Vector2(0f, -240f + ButtonHeight + 30f);
        group = row.gameObject.AddComponent<CanvasGroup>();
        Fade(group, shown);
        return row;
    }

    /// <summary>
    /// Sets all three together because the rows overlap: with alpha alone at 0, an unseen row could
    /// still take the touches meant for the row that shows.
    /// </summary>
    private static void Fade(CanvasGroup group, bool shown)
    {
        group.alpha = shown ? 1f : 0f;
        group.blocksRaycasts = shown;
        group.interactable = shown;
    }

    /// <summary>
    /// Deactivates the whole object, unlike Fade; component references taken from it stay valid, so
    /// the view can activate it again.
    /// </summary>
    private static void Hidden(RectTransform button) => button.gameObject.SetActive(false);
}
