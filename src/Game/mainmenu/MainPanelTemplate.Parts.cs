/*
 * Holds the panel's label keys, the collector that the builders share, and the builders of the ad
 * column and the quick race button. One Parts instance goes through BuildAdColumn, BuildQuickRace
 * and BuildMenu; each call to its Button method creates a button and records it by index, along
 * with its icon and label key. Finish then hands the collected arrays to the view, so it must come
 * after the last builder. Badges, marks and the stage label are created inactive, for the view to
 * show later.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;
using Zorvik;
using Zorvik.UI;
using static Velorin.Shell.UIKitTemplate;

namespace Velorin.MainMenu;

public static partial class MainPanelTemplate
{
    /// <summary>Localization keys of the panel's labels.</summary>
    public static class Keys
    {
        public const string Mailbox = "MAIN_MAILBOX";
        public const string DailyBonus = "MAIN_DAILY_BONUS";
        public const string PlayTime = "MAIN_PLAY_TIME";
        public const string Offers = "MAIN_OFFERS";
        public const string Bonus = "MAIN_BONUS";
        public const string Options = "MAIN_OPTIONS";
        public const string FanPage = "MAIN_FAN_PAGE";
        public const string Video = "MAIN_VIDEO";
        public const string FreeMod = "MAIN_FREE_MOD";
        public const string FreeGacha = "MAIN_FREE_GACHA";
        public const string Stamina = "MAIN_STAMINA";
        public const string LuckyWheel = "MAIN_LUCKY_WHEEL";
        public const string Missions = "MAIN_MISSIONS";
        public const string RacingPass = "MAIN_RACING_PASS";
        public const string StagePass = "MAIN_STAGE_PASS";
        public const string Close = "MAIN_CLOSE";
        public const string QuickRace = "MAIN_QUICK_RACE";
        public const string NoOffers = "MAIN_NO_OFFERS";
        public const string FreeChest = "MAIN_FREE_CHEST";
    }

    /// <summary>What the builders fill in: the panel's button arrays by index and the icons the main page's icon package paints.</summary>
    private sealed class Parts(MainPanelView view)
    {
        public readonly MainPanelView View = view;
        /// <summary>
        /// Sized by the quick race index, which therefore has to stay the highest plain index; a
        /// higher one would throw in Button. An index that no builder fills stays null, and one
        /// used twice keeps the later button.
        /// </summary>
        public readonly Button[] Plain = new Button[MainPanelView.QuickRaceButton + 1];
        /// <summary>
        /// The same rule holds here, with StagePassInternal as the highest index.
        /// </summary>
        public readonly ZorvikButton[] Internal = new ZorvikButton[MainPanelView.StagePassInternal + 1];
        /// <summary>
        /// Runs parallel to IconIds: entry i here shows the icon named at entry i there, so add to
        /// both or to neither.
        /// </summary>
        public readonly List<Image> Icons = new();
        public readonly List<string> IconIds = new();

        /// <summary>
        /// A menu button: its face, its icon from the icon package and its label. A plain index
        /// reports clicks by that index; an internal index makes it an internal button with a badge.
        /// </summary>
        public RectTransform Button(string name, Transform parent, float x, float y, string labelKey, string iconId, int plain = -1, int internalIdx = -1, string? face = null)
        {
            var style = Style;
            var rt = Rect(name, parent, ButtonWidth, ButtonHeight, x, y);
            var image = Image(rt, face ?? UISpritePaths.ButtonSecondary, Color.white);
            image.raycastTarget = true;
            var button = rt.gameObject.AddComponent<Button>();
            button.targetGraphic = image;
            // The icon covers -18 to 54 in height and the label -62 to -18, so they meet without
            // overlapping inside the button's 130. The image stays disabled while it has no
            // picture, and it takes no raycasts, leaving touches to the face.
            var icon = Rect("Icon", rt, 72f, 72f, 0f, 18f).gameObject.AddComponent<Image>();
            icon.raycastTarget = false;
            icon.enabled = false;
            Icons.Add(icon);
            IconIds.Add(iconId);
            var label = Label("Label", rt, ButtonWidth - 8f, 44f, 0f, -40f, style.captionFontSize, style.palette.text);
            // Only the key is stored; the label gets no text here.
            View.textDict[label] = labelKey;
            // The two indices are independent: a button may have both, one or neither. With
            // neither, as for the fan page, the caller has to keep the button and wire it itself.
            if (plain >= 0) Plain[plain] = button;
            if (internalIdx >= 0)
            {
                var internalButton = rt.gameObject.AddComponent<ZorvikButton>();
                internalButton.btn = button;
                internalButton.interfaces.Add(Badge(rt));
                Internal[internalIdx] = internalButton;
            }
            return rt;
        }

        /// <summary>A count badge at the button's top right corner, hidden until the page shows a count.</summary>
        private static ZorvikGeneralInterface Badge(RectTransform button)
        {
            var style = Style;
            // The centre lies at (63, 53), so the 52-wide badge overhangs the button's right and
            // top edges by 14.
            var badge = Rect("Badge", button, 52f, 52f, (ButtonWidth / 2f) - 12f, (ButtonHeight / 2f) - 12f);
            Image(badge, null, PaletteColor(style.palette.negative)).raycastTarget = false;
            var count = Label("Count", badge, 52f, 52f, 0f, 0f, style.captionFontSize, style.palette.text);
            var holder = badge.gameObject.AddComponent<ZorvikGeneralInterface>();
            // The holder carries both the object to switch and the text to fill, so whoever shows
            // a count needs no other reference to the badge.
            holder.gos = [badge.gameObject];
            holder.txts = [count];
            badge.gameObject.SetActive(false);
            return holder;
        }

        /// <summary>A small dot or chest mark on a button, hidden.</summary>
        public static GameObject Mark(RectTransform button, string name, string colorHex, float x)
        {
            // With x at -50 the mark covers -65 to -35, clear of a count badge, which starts at
            // 37. A mark at 50 would collide with one, so it suits only a button without an
            // internal index.
            var mark = Rect(name, button, 30f, 30f, x, (ButtonHeight / 2f) - 10f);
            Image(mark, null, PaletteColor(colorHex)).raycastTarget = false;
            mark.gameObject.SetActive(false);
            return mark.gameObject;
        }

        /// <summary>
        /// Icons and ids are copied into new collections, so a button made after this call would
        /// never get its icon to the view.
        /// </summary>
        public void Finish()
        {
            View.buttonList = Plain;
            View.internalButtonAry = Internal;
            View.iconImages = [.. Icons];
            View.iconIds = [.. IconIds];
        }
    }

    /// <summary>Free mod, free draw and stamina ads with their counts, then the home video, down the right edge.</summary>
    private static GameObject BuildAdColumn(Parts parts)
    {
        // The column hangs from the top right corner and spans 265 to 825 below the top edge. Its
        // buttons are 140 apart: 130 of height and a gap of 10.
        var column = Corner("AdColumn", parts.View.transform, new Vector2(1f, 1f), new Vector2(-110f, -545f), ButtonWidth + 20f, 560f);
        parts.Button("FreeModButton", column, 0f, 210f, Keys.FreeMod, MainPageIcons.FreeMod, internalIdx: MainPanelView.FreeModInternal);
        parts.Button("FreeGachaButton", column, 0f, 70f, Keys.FreeGacha, MainPageIcons.FreeGacha, internalIdx: MainPanelView.FreeGachaInternal);
        parts.Button("StaminaButton", column, 0f, -70f, Keys.Stamina, MainPageIcons.Stamina, internalIdx: MainPanelView.StaminaInternal);
        // Unlike the three above, this one reports by plain index and has no badge. It starts
        // inactive; the page shows it on entry if a home video ad is ready.
        var video = parts.Button("VideoButton", column, 0f, -210f, Keys.Video, MainPageIcons.Video, plain: MainPanelView.VideoButton);
        parts.View.videoButton = video.GetComponent<Button>();
        video.gameObject.SetActive(false);
        return column.gameObject;
    }

    /// <summary>The quick race button with the stage it leads to above it.</summary>
    private static GameObject BuildQuickRace(Parts parts)
    {
        var style = Style;
        var box = Corner("QuickRace", parts.View.transform, new Vector2(1f, 0f), new Vector2(-250f, 140f), 420f, 240f);
        var button = Rect("QuickRaceButton", box, 400f, 150f, 0f, -40f);
        var face = Image(button, UISpritePaths.Button, Color.white);
        face.raycastTarget = true;
        // This button is built by hand, with its own size and face and no icon, so it has to enter
        // the plain array here; Parts.Button would otherwise do that.
        parts.Plain[MainPanelView.QuickRaceButton] = button.gameObject.AddComponent<Button>();
        parts.Plain[MainPanelView.QuickRaceButton].targetGraphic = face;
        parts.View.textDict[Label("Label", button, 380f, 130f, 0f, 0f, style.headingFontSize, style.palette.textDark)] = Keys.QuickRace;

        // The strip covers 50 to 120 in the box and the button -115 to 35, which leaves 15 between
        // them.
        var stage = Rect("QuickRaceStage", box, 420f, 70f, 0f, 85f);
        Image(stage, UISpritePaths.Tile, Color.white).raycastTarget = false;
        var stageText = Label("Stage", stage, 400f, 60f, 0f, 0f, style.captionFontSize, style.palette.text);
        var label = stage.gameObject.AddComponent<ZorvikGeneralInterface>();
        label.txts = [stageText];
        stage.gameObject.SetActive(false);
        // Assigns the whole list, with the stage label as entry 0; a further interface belongs in
        // this same expression, after it.
        parts.View.interfaces = [label];
        return box.gameObject;
    }
}
