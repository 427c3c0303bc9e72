/*
 * Builds the race map panel: a board with one button per race mode and a tip box beneath it.
 * MapMenu walks the MapPoints table and has MapPoint create each button, then hangs the hard-mode
 * lock and the free-chest badges on particular buttons by index. The table's order is therefore
 * shared with the index constants of MapPanelView, and a row can't be moved without changing those
 * too. Parts that depend on the player's progress, such as locks, highlights and badges, start
 * inactive, except the hard-mode lock.
 */
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;
using static Velorin.Shell.UIKitTemplate;

namespace Velorin.RaceEntry;

/// <summary>The race entry's panel views in the shared style, on the 1920 × 1080 reference canvas.</summary>
public static partial class RaceEntryTemplates
{
    /// <summary>
    /// Has to stay a constant, because the ResourceTemplate attributes on the panel builders of
    /// this partial class use it in their arguments.
    /// </summary>
    private const string Folder = "Prefabs/UI/PanelView/";

    /// <summary>Where each mode button sits on the map board, by button index.</summary>
    private static readonly (float X, float Y, string Key, string ColorHex)[] MapPoints =
    [
        (-300f, 130f, "STORY", "#4CD07D"),
        (0f, 130f, "PVP", "#F0564A"),
        (-150f, -130f, "EVENT", "#3FA7F5"),
        (150f, -130f, "CHALLENGE", "#A77BF2"),
        (300f, 130f, "TIME_ATTACK", "#FF8F3A"),
    ];

    [ResourceTemplate(Folder + nameof(PanelViewID.MapMenu))]
    public static GameObject MapMenu()
    {
        var s = Style;
        var view = PanelTemplateKit.Root<MapPanelView>(nameof(PanelViewID.MapMenu));
        view.changeBackground = true;
        view.sp_background = UISprites.Load(UISpritePaths.RaceBackground);
        var board = Panel("MapBoard", view.transform, 980f, 700f, -430f, 30f);
        var heading = Label("MapHeading", board.transform, 900f, 70f, 0f, 290f, s.headingFontSize, s.palette.text);
        view.textDict[heading] = "RACE_MAP";

        var buttons = new MapButton[MapPoints.Length];
        for (int i = 0; i < MapPoints.Length; i++) buttons[i] = MapPoint(view, board.transform, i, s);
        view.mapButtons = buttons;
        // Keeps the same order as mapButtons, so one index addresses both arrays. MapPoint sets
        // button on every path, which is what the null-forgiving mark relies on.
        view.buttonList = buttons.Select(b => b.button!).ToArray();
        // The highlight plays the click: a tap on the mode already highlighted stays silent.
        view.isButtonListPlaySFX = false;

        // Parented to the Challenge button after its other children, so it is drawn over them,
        // near the upper right corner (half size 120 by 75).
        var lockRect = Rect("HardModeLock", buttons[MapPanelView.Challenge].transform, 64f, 64f, 110f, 60f);
        view.hardModeLockImage = Image(lockRect, ResultSpritePathsLock, Color.white);
        view.hardModeLockImage.raycastTarget = false;
        // Takes the sprite the image has just loaded, so the locked picture and the initial
        // picture are the same.
        view.hardModeLockedSprite = view.hardModeLockImage.sprite;
        view.hardModeUnlockedSprite = UISprites.Load(UISpritePaths.TitleStar);

        view.pvpFreeChestBadgeTransform = Badge(buttons[MapPanelView.Pvp].transform, s);
        view.timeAttackFreeChestBadgeTransform = Badge(buttons[MapPanelView.TimeAttack].transform, s);

        var tip = Panel("TipBox", view.transform, 980f, 150f, -430f, -420f);
        view.tipTitle = Label("TipTitle", tip.transform, 920f, 56f, 0f, 36f, s.headingFontSize, s.palette.accent, TextAnchor.MiddleLeft);
        view.tipDect = Label("TipDescription", tip.transform, 920f, 60f, 0f, -32f, s.captionFontSize, s.palette.textDim, TextAnchor.MiddleLeft);
        PanelTemplateKit.ScaleInOut(view, 0.2f, board.gameObject, tip.gameObject);
        return view.gameObject;
    }

    /// <summary>
    /// The lock is drawn with act label 0. The Race prefix names the sibling namespace, which this
    /// code does not import.
    /// </summary>
    private static string ResultSpritePathsLock => Race.ResultSpritePaths.ActLabel(0);

    private static MapButton MapPoint(UIPanelView view, Transform board, int index, UIStyle s)
    {
        var (x, y, key, colorHex) = MapPoints[index];
        var rt = Rect(key, board, 240f, 150f, x, y);
        var map = rt.gameObject.AddComponent<MapButton>();
        // Made before the thumbnail so it is drawn behind it; being 264 by 174 against 240 by 150,
        // it shows as a border of 12 on each side.
        map.highlight = StyledImage(Rect("Highlight", rt, 264f, 174f), UISpritePaths.Button, PaletteColor(s.palette.accent));
        map.highlight.raycastTarget = false;
        map.highlight.gameObject.SetActive(false);
        map.thumbnail = StyledImage(Rect("Thumbnail", rt, 240f, 150f), UISpritePaths.Tile, PaletteColor(colorHex));
        map.thumbnail.raycastTarget = true;
        var label = Label("Label", map.thumbnail.transform, 220f, 60f, 0f, -36f, s.bodyFontSize, s.palette.text);
        label.gameObject.AddComponent<Shadow>().effectColor = PaletteColor(s.palette.textDark).WithAlpha(0.7f);
        view.textDict[label] = key;
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = map.thumbnail;
        map.button = button;
        // Made after the thumbnail and its label, so it darkens both. It takes no raycasts, so a
        // tap on a locked mode still reaches the button.
        map.lockedImage = Image(Rect("Locked", rt, 240f, 150f), UISpritePaths.Tile, PaletteColor(s.palette.textDark).WithAlpha(0.65f));
        map.lockedImage.raycastTarget = false;
        map.lockedImage.gameObject.SetActive(false);
        map.lockedText = Label("LockedText", rt, 220f, 50f, 0f, 20f, s.captionFontSize, s.palette.textDim);
        view.textDict[map.lockedText] = "LOCKED";
        // The text is a separate object from the overlay, so both have to be switched together.
        map.lockedText.gameObject.SetActive(false);
        return map;
    }

    /// <summary>
    /// Straddles the button's corner: 104 + 22 reaches 126, which is 6 past the right edge, and 62
    /// + 22 reaches 84, which is 9 past the top. The object is returned inactive, for the view to
    /// show.
    /// </summary>
    private static GameObject Badge(Transform button, UIStyle s)
    {
        var badge = Image(Rect("FreeChestBadge", button, 44f, 44f, 104f, 62f), UISpritePaths.Button, PaletteColor(s.palette.negative));
        badge.raycastTarget = false;
        badge.gameObject.SetActive(false);
        return badge.gameObject;
    }
}
