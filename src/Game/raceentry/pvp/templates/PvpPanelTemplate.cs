/*
 * Builds the lobby panel's object tree and hands its parts to the PvpPanel on the root through
 * fields and arrays. PvpTemplateKit makes the cards and buttons; Build then groups the buttons
 * into ZorvikButton holders whose order gives each one its index. Opponent cards and rules occupy
 * the same area, with the cards showing first. The posed scaling is registered last, once its
 * target objects exist.
 */
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;
using Zorvik.UI;
using static Velorin.Shell.UIKitTemplate;

namespace Velorin.RaceEntry;

/// <summary>
/// The PvP lobby panel in the shared style, along the bottom under the show cars: the player's rank
/// card, the opponents' cards (or the rules), the test lanes and the row of buttons.
/// </summary>
public static class PvpPanelTemplate
{
    public const string Path = "Prefabs/UI/PanelView/" + nameof(PanelViewID.Pvp);

    public const int OpponentCards = 2;

    [ResourceTemplate(Path)]
    public static GameObject Build()
    {
        var style = Style;
        var view = PanelTemplateKit.Root<PvpPanel>(nameof(PanelViewID.Pvp));
        var data = Rect("Data", view.transform, 1800f, PvpPanel.DataHeight, 0f, -150f);
        view.dataLayoutElement = data.gameObject.AddComponent<LayoutElement>();

        var playerTitle = Label("PlayerTitle", data, 560f, 44f, -600f, 170f, style.captionFontSize, style.palette.textDim);
        view.textDict[playerTitle] = "PVP_YOUR_RANK";
        view.playerInfoBox = PvpTemplateKit.Card(view, data, "PlayerCard", 560f, 250f, -600f, 0f, withName: false);

        var opponents = Rect("Opponents", data, 1100f, 300f, 300f, 0f);
        view.opponentsHolder = opponents.gameObject;
        var opponentsTitle = Label("OpponentsTitle", opponents, 1100f, 44f, 0f, 170f, style.captionFontSize, style.palette.textDim);
        view.textDict[opponentsTitle] = "PVP_OPPONENTS";
        var selects = new GameObject("SelectButtons").AddComponent<ZorvikButton>();
        selects.transform.SetParent(opponents, false);
        var infos = new GameObject("InfoButtons").AddComponent<ZorvikButton>();
        infos.transform.SetParent(opponents, false);
        // Card, select button and info button of one opponent share the index i across cards,
        // selects.btns and infos.btns, so the three must be filled in step.
        var cards = new RacerInfoBox[OpponentCards];
        for (int i = 0; i < OpponentCards; i++)
        {
            // Centres fall at -275 and 275: cards 520 wide span -535 to -15 and 15 to 535, leaving
            // a gap of 30 inside the 1100 wide holder.
            float x = -275f + (550f * i);
            var card = PvpTemplateKit.Card(view, opponents, "Opponent" + i, 520f, 250f, x, 0f, withName: true);
            var face = card.GetComponent<Image>()!;
            face.raycastTarget = true;
            // The card is its own select button: chosen (state 1) it wears the accent colour.
            var select = StateButtonTemplate.Build(card.gameObject, StateButtonTemplate.ColorLook(card.gameObject, face.color, PaletteColor(style.palette.panelEdge)));
            select.isAutoRunZorvikChangers = false;
            select.isOnDownAndOnExitPlayChangesAndAnims = false;
            selects.btns.Add(select);
            infos.btns.Add(PvpTemplateKit.Button(view, card.transform, "Info", "PVP_INFO", 195f, 120f, false, 110f, 52f));
            cards[i] = card;
        }
        view.opponentsInfoBoxes = cards;

        var rules = Panel("Rules", data, 1100f, 250f, 300f, 0f).rectTransform!;
        view.rulesHolder = rules.gameObject;
        var rulesText = Label("RulesText", rules, 1020f, 220f, 0f, 0f, style.bodyFontSize, style.palette.text);
        view.textDict[rulesText] = "PVP_RULES_SHORT";
        // The rules sit at the same x of 300 as the opponents' holder and would cover it, so they
        // start inactive.
        rules.gameObject.SetActive(false);

        var lanes = new GameObject("TestLanes").AddComponent<ZorvikButton>();
        lanes.transform.SetParent(view.transform, false);
        // Names and positions count from 0 but the text keys from 1: lane 1 becomes TestLane1 at x
        // 820 with the key PVP_TEST_LANE_2.
        for (int lane = 0; lane < 2; lane++)
            lanes.btns.Add(PvpTemplateKit.Button(view, view.transform, "TestLane" + lane, "PVP_TEST_LANE_" + (lane + 1), 520f + (300f * lane), -350f, false, 280f, 72f));

        var bar = Stretch("Buttons", view.transform);
        // The empty key keeps Button from entering the label in textDict; the label is handed over
        // through valueAry instead.
        var ready = PvpTemplateKit.Button(view, bar, "Ready", "", 700f, -465f, true, 380f);
        var readyLabel = ready.GetComponentInChildren<Text>(true)!;
        var boards = PvpTemplateKit.Button(view, bar, "Boards", "PVP_BOARDS", -300f, -465f, false);
        var rulesButton = PvpTemplateKit.Button(view, bar, "RulesButton", "PVP_RULES", 20f, -465f, false);
        var teamRules = PvpTemplateKit.Button(view, bar, "TeamRules", "PVP_TEAM_RULES", 340f, -465f, false);
        // Order sets the indices: 0 ready, 1 boards, 2 rules, 3 team rules. Back has its own
        // listener and isn't listed.
        view.buttonList = [ready.Btn!, boards.Btn!, rulesButton.Btn!, teamRules.Btn!];
        view.valueAry = [readyLabel];
        var opponentButtons = new GameObject("OpponentButtons").AddComponent<ZorvikButton>();
        opponentButtons.transform.SetParent(opponents, false);
        // Selects come before infos, which fixes the path to a button: the second opponent's info
        // button is internalButtonAry[0].btns[1].btns[1], and the test lanes are under
        // internalButtonAry[1].
        opponentButtons.btns.AddRange([selects, infos]);
        view.internalButtonAry = [opponentButtons, lanes];

        var back = PvpTemplateKit.Button(view, bar, "Back", "BACK", -760f, -465f, false);
        back.Btn!.onClick.AddPersistentListener(view, v => v.HandleOnGlobalBackButtonClick(false));

        // The posed variant gives each animated target four states, 0 at zero scale and 1 to 3 at
        // full scale, so a request for another PvP screen's shown state is still in range.
        PvpTemplateKit.PosedScaleInOut(view, 0.2f, data.gameObject, lanes.gameObject, bar.gameObject);
        return view.gameObject;
    }
}
