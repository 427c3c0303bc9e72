/*
 * Builds the lane board that LaneInfoBox fills and slides in before a PvP race. LaneBoard stacks a
 * dimming layer, the sliding content and its race button, and calls Row once per lane; Row makes
 * the cell that later shows one racer. The board is left in its hidden state by a final Reset,
 * which needs the references and positions set before it.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;
using static Velorin.Race.RaceHudKit;
using static Velorin.Shell.UIKitTemplate;

namespace Velorin.Race;

public static partial class RaceStatusTemplate
{
    /// <summary>
    /// ShowInfos stops at the shorter of rows and racers, so a fifth racer gets no row. A fifth row
    /// would be centred at y -260 and run into the race button at -290.
    /// </summary>
    public const int LaneRows = 4;

    /// <summary>Where the board waits below the screen.</summary>
    public static readonly Vector2 BoardHidden = new(0f, -1100f);

    private static LaneInfoBox LaneBoard(RaceStatusPanelView view, Transform root)
    {
        var s = Style;
        var holder = Stretch("LaneBoard", root);
        var box = holder.gameObject.AddComponent<LaneInfoBox>();
        var fade = Image(Stretch("Fade", holder), null, new Color(0f, 0f, 0f, 0.7f));
        box.fadeLayer = fade;
        var content = Rect("LaneContent", holder, 1100f, 720f);
        box.contentHolder = content;
        box.background = StyledImage(Stretch("LaneBack", content), UISpritePaths.Panel, PaletteColor(s.palette.panel));
        Caption(view, "HUD_LANES_TITLE", content, "HUD_LANES_TITLE", 900f, 70f, 0f, 300f, s.headingFontSize, s.palette.text);
        // Cells are added in lane order because LaneInfoBox uses the list index as the lane. Rows
        // sit at y 180, 70, -40 and -150; at 96 high they leave gaps of 14.
        for (int i = 0; i < LaneRows; i++) box.racerInfoCells.Add(Row(view, content, i, 180f - (110f * i)));
        var race = StyledImage(Rect("RaceButton", content, 320f, 90f, 0f, -290f), UISpritePaths.Button, PaletteColor(s.palette.accent));
        Caption(view, "HUD_RACE", race.transform, "HUD_RACE", 300f, 80f, 0f, 0f, s.headingFontSize, s.palette.text);
        box.raceBtn = race.gameObject.AddComponent<Button>();
        box.hiddenPos = BoardHidden;
        box.shownPos = Vector2.Zero;
        box.btnHiddenPosX = 0f;
        box.btnShownPosX = 0f;
        // Moves the content to hiddenPos, puts the button at btnHiddenPosX and turns the fade off,
        // so it has to follow all the assignments above.
        box.Reset();
        return box;
    }

    private static RacerInfoCell Row(RaceStatusPanelView view, Transform parent, int lane, float y)
    {
        var s = Style;
        var rt = Rect("LaneRow" + lane, parent, 980f, 96f, 0f, y);
        var cell = rt.gameObject.AddComponent<RacerInfoCell>();
        cell.playerBG = WidgetArt.Sprite(RaceHudSpritePaths.RowPlayer);
        cell.oppBG = WidgetArt.Sprite(RaceHudSpritePaths.RowOpponent);
        cell.bg = StyledImage(Stretch("RowBack", rt), RaceHudSpritePaths.RowOpponent, PaletteColor(s.palette.panel));
        cell.laneText = Label("Lane", rt, 180f, 80f, -380f, 0f, s.bodyFontSize, s.palette.accent);
        // Lanes count from 0 but are shown from 1. If the localizer returns nothing or the key
        // itself, lane 0 reads "LANE 1".
        cell.lane = Localized(view, "HUD_LANE", lane + 1);
        cell.avatarImage = Sprite("Avatar", rt, UISpritePaths.Tile, 76f, 76f, -240f, 0f);
        cell.nameText = Label("Name", rt, 380f, 80f, 0f, 0f, s.bodyFontSize, s.palette.text, TextAnchor.MiddleLeft);
        cell.carNameText = Label("CarName", rt, 300f, 80f, 320f, 0f, s.captionFontSize, s.palette.textDim, TextAnchor.MiddleLeft);
        return cell;
    }

    // The lane label is written once when the board is built, in the language of that moment.
    private static string Localized(RaceStatusPanelView view, string key, int lane)
        => string.Format(RaceTimeText.Culture, Zorvik.Localization.ZorvikDynamicLocalizer.Get(key) is { Length: > 0 } f && f != key ? f : "LANE {0}", lane);
}
