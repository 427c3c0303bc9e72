using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Race;

/// <summary>
/// The end-of-race box: darkens the race, slides in the content of the race's mode, plays its result with
/// a skip button, then raises the row of buttons. The buttons only call the actions the race manager handed in.
/// </summary>
public sealed partial class ResultBox : Behaviour
{
    public const float FadeTime = 0.3f;

    public const float FadeAlpha = 0.6f;

    public const float SlideTime = 0.3f;

    public const string DestroyedLine = "Result Box NullException Caught - result box game object destroyed prematurely.";

    public Image? fadeLayer;

    public Image? background;

    public Button? skipBtn;

    public RectTransform? buttonHolder;

    public Button? nextBtn;

    public Button? repeatBtn;

    public Button? modBtn;

    public Button? drawBtn;

    public Button? doubleRewardBtn;

    public RectTransform? tipsTransform;

    public Text? tipsText;

    public RectTransform? contentHolder;

    public StageResultContent? stageHolder;

    public PvpResultContent? pvpHolder;

    public TimeAttackResultContent? taHolder;

    public Vector2 hiddenPos = new(0f, -1200f);

    public Vector2 shownPos = Vector2.Zero;

    public float btnHiddenPosY = -400f;

    public float btnShownPosY;

    public Action? onClickRepeatRace;

    public Action? showFinishedCallback;

    public Action? modCallback;

    public Action? drawCallback;

    public Action? doubleRewardCallback;

    /// <summary>0 story and activity, 2 PvP, 4 time attack.</summary>
    public int mode;

    public bool showingBtn;

    /// <summary>Whether the player's car reached the goal and the battery it has left; the race manager hands the car in at set-up.</summary>
    public Velorin.Car.CarStatusController? playerCar;

    public void InitStoryResult(int level, int exp, Func<int, int>? expGetter)
    {
        mode = 0;
        stageHolder?.Init(level, exp, expGetter);
        ResetBox();
    }

    public void InitPvcStartData(int point, int rank, int total)
    {
        mode = 2;
        pvpHolder?.Init(point, rank, total);
        ResetBox();
    }

    public void InitTaStartData(int bestTime, int numLap)
    {
        mode = 4;
        taHolder?.Init(bestTime, numLap);
        ResetBox();
    }

    public void ShowStoryResult(int stars, int pTime, int pScore, int newLevel, Dictionary<string, object?>? result, Action? callback,
        Action? modifyCallback, int newExp, Action? drawAction, Action? doubleReward)
    {
        ShowHolder(modBtn, stars <= 0);
        ShowHolder(doubleRewardBtn, stars > 0 && TutorialAllowsDouble());
        Open(callback, modifyCallback, drawAction, doubleReward);
        if (stageHolder) stageHolder!.SetFinalResult(stars, pTime, pScore, newLevel, newExp, result, SlideIn);
        else SlideIn();
        UpdateTips(stars > 0);
    }

    public void ShowPvpResult(bool isWin, int pTime, int pScore, int point, int rank, int total, Dictionary<string, object?>? result,
        Action? callback, Action? modifyCallback, Action? drawAction, Action? doubleReward)
    {
        ShowHolder(modBtn, !isWin);
        ShowHolder(doubleRewardBtn, false);
        Open(callback, modifyCallback, drawAction, doubleReward);
        pvpHolder?.SetFinalResult(isWin, pTime, pScore, point, rank, total, result);
        SlideIn();
        UpdateTips(isWin);
    }

    public void ShowTaResult(bool isWin, int pTime, int[] lapTimes, Action? callback)
    {
        ShowHolder(modBtn, false);
        ShowHolder(doubleRewardBtn, false);
        Open(callback, null, null, null);
        taHolder?.SetFinalResult(isWin, pTime, lapTimes);
        SlideIn();
        UpdateTips(isWin);
    }

    // The double-reward offer waits until the tutorial has passed its step 60. No tutorial runs in this build yet,
    // so the offer is always open; the tutorial controller will answer here once it exists.
    private static bool TutorialAllowsDouble() => true;

    private void ResetBox()
    {
        showingBtn = false;
        if (contentHolder) contentHolder!.anchoredPosition = hiddenPos;
        SetRowY(btnHiddenPosY);
        if (fadeLayer)
        {
            fadeLayer!.enabled = false;
            fadeLayer.color = fadeLayer.color.WithAlpha(0f);
        }
    }

    private void Open(Action? next, Action? modify, Action? draw, Action? doubleReward)
    {
        if (contentHolder) contentHolder!.anchoredPosition = hiddenPos;
        showFinishedCallback = next;
        modCallback = modify;
        drawCallback = draw;
        doubleRewardCallback = doubleReward;
        if (!fadeLayer) return;
        var layer = fadeLayer!;
        layer.enabled = true;
        layer.color = new Color(0f, 0f, 0f, 0f);
        Tweens.Value(new Color(0f, 0f, 0f, 0f), new Color(0f, 0f, 0f, FadeAlpha), FadeTime, c => layer.color = c).SetTarget(layer);
    }

    private void SlideIn()
    {
        if (!contentHolder)
        {
            ShowFinished();
            return;
        }
        var panel = contentHolder!;
        Tweens.To(() => panel.anchoredPosition, p => panel.anchoredPosition = p, shownPos, SlideTime).SetEase(Ease.OutBack).SetTarget(panel).OnComplete(ShowFinished);
    }

    private static void ShowHolder(Button? button, bool show)
    {
        if (button && button!.transform.parent is { } holder) holder.gameObject.SetActive(show);
    }

    private void SetRowY(float y)
    {
        if (buttonHolder) buttonHolder!.localPosition = buttonHolder.localPosition with { Y = y };
    }
}
