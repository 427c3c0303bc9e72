/*
 * Keeps the values of one finished stage and plays them as a chain of callbacks: stars, then the
 * time, coin and experience counters, the level bar, the reward strip and, after a level-up, a
 * popup. Init has to come before SetFinalResult, because the level-up test compares the new level
 * with the one Init stored. SetFinalResult fills the fields and passes its callback to
 * ListRewards, which calls it once the icon groups are through; StartResultAnimation and
 * SkipAnimation then read those same fields.
 */
using Velorin.Engine;
using Velorin.Shell;

namespace Velorin.Race;

/// <summary>The result of a story or activity stage: stars, time, coins, experience through level-ups, the dropped rewards.</summary>
public sealed partial class StageResultContent : Behaviour, IResultContent
{
    public ResultStarBox? starBox;

    public FlipCounter? time;

    public FlipCounter? score;

    public FlipCounter? coins;

    public FlipCounter? exp;

    public ResultExpBox? expBox;

    public ItemListBox? itemListBox;

    public PartItemCell? cellTemplate;

    public GameObject? noRewardMsg;

    public int starNum;

    public int timeVal;

    public int scoreVal;

    public int coinVal;

    public int expVal;

    public int levelVal;

    public bool levelup;

    public int staminaMaxVal;

    public void Init(int level, int experience, Func<int, int>? expGetter)
    {
        levelVal = level;
        expBox?.Setup(level, experience, expGetter);
    }

    public void SetFinalResult(int stars, int pTime, int pScore, int newLevel, int newExp, Dictionary<string, object?>? result, Action? callback)
    {
        gameObject.SetActive(true);
        timeVal = pTime;
        scoreVal = pScore;
        expBox?.SetupFinalData(newLevel, newExp);
        starNum = stars;
        // Tested before levelVal is overwritten on the next line: going from level 4 to 5 gives
        // true, and the popup then names 5.
        levelup = levelVal < newLevel;
        levelVal = newLevel;
        var update = ResultData.Table(result, "update");
        // A missing key leaves the field as it was, while a key that holds null reads as 0.
        if (ResultData.Has(update, "coins")) coinVal = ResultData.Int(update, "coins");
        if (ResultData.Has(update, "exp")) expVal = ResultData.Int(update, "exp");
        var stamina = ResultData.Table(result, "stamina");
        if (ResultData.Has(stamina, "Stamina")) staminaMaxVal = ResultData.Int(stamina, "StaminaMax");
        ListRewards(result, callback);
    }

    public void StartResultAnimation(Action? callback)
    {
        AudioManager.ChangeBGM(BGMEnum.RacingScore, true);
        // The score does not roll, but it is shown from the start rather than only after a skip.
        score?.Skip(scoreVal);
        var stars = starBox;
        if (stars is null)
        {
            CountUp(callback);
            return;
        }
        stars.SetStar(starNum, () => AudioManager.PlaySFX(SFXEnum.RACE_STARS), () => CountUp(callback));
    }

    public void SkipAnimation()
    {
        starBox?.Skip(starNum);
        time?.Skip(timeVal);
        score?.Skip(scoreVal);
        coins?.Skip(coinVal);
        exp?.Skip(expVal);
        expBox?.Skip();
        itemListBox?.Skip();
    }

    // Time, coins and experience roll one after another, then the bar, then the strip; the score is written at once.
    private void CountUp(Action? callback)
    {
        // The nesting is the order of play: each step gets the rest of the chain as its
        // continuation, so a step that drops its callback would stop everything after it.
        Flip(time, timeVal, () => Flip(coins, coinVal, () => Flip(exp, expVal, () =>
            CountBar(() => OpenStrip(() => AfterStrip(callback))))));
    }

    private static void Flip(FlipCounter? counter, int value, Action next)
    {
        // A missing counter moves on at once, so the chain still reaches its end.
        if (counter) counter!.StartFilp(0, value, next);
        else next();
    }

    private void CountBar(Action next)
    {
        if (expBox) expBox!.StartCountExp(next);
        else next();
    }

    private void OpenStrip(Action next)
    {
        if (itemListBox) itemListBox!.OpenItems(next);
        else next();
    }

    private void AfterStrip(Action? callback)
    {
        // The counters take time, and this object may be destroyed meanwhile; the popup is then
        // left out but the caller is still told.
        if (!levelup || !this)
        {
            callback?.Invoke();
            return;
        }
        AudioManager.PlaySFX(SFXEnum.PLAYER_LEVELUP);
        var popup = PopupController.AddLeveUpPopup(
            ResultData.Format("LEVEL_UP_TITLE", levelVal),
            ResultData.Format("LEVEL_UP_MSG", staminaMaxVal),
            "", PopupActionEnum.Overlap, _ => callback?.Invoke());
        // Without a popup its close handler cannot run, so the callback is made here instead.
        if (popup is null) callback?.Invoke();
    }
}
