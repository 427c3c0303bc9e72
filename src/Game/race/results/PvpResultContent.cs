/*
 * Shows a ranked race's outcome by counting from the standing before the race to the one after it.
 * Init stores and draws the starting points, rank and badge; SetFinalResult compares the new
 * standing with those fields, overwrites them and fills the reward strip. StartResultAnimation
 * then plays the win or loss animation, flips time, score and points one after another, redraws
 * the standing and opens the rewards. SkipAnimation jumps to the same end state without running
 * the callback.
 */
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.GameData;
using Velorin.Shell;
using Zorvik;

namespace Velorin.Race;

/// <summary>The result of a ranked race: time, score, the ranking points won or lost with the badge, and ticket rewards.</summary>
public sealed class PvpResultContent : Behaviour, IResultContent
{
    public Image? badgeImg;

    public Text? badgeName;

    public FlipCounter? time;

    public FlipCounter? score;

    public FlipCounter? point;

    public Slider? pointSlider;

    public Text? pointText;

    /// <summary>Animation 0 plays for a win, animation 1 for a loss.</summary>
    public ZorvikGeneralInterface? generalInterface;

    public ItemListBox? itemListBox;

    public PartItemCell? cellTemplate;

    public bool _isWin;

    public int timeVal;

    public int scoreVal;

    public int pointVal;

    public int currentBadgeIdx;

    public int currentPoint;

    public int currentRank;

    public int totalPlayer;

    public bool badgeUp;

    /// <summary>The cells of the last result: (type, quantity).</summary>
    public List<(string Type, int Qty)> rewardCells = new();

    public void Init(int pt, int rank, int total)
    {
        currentBadgeIdx = BadgeOf(rank, total, pt);
        currentPoint = pt;
        currentRank = rank;
        totalPlayer = total;
        ShowBadge();
        ShowPoints();
    }

    public void SetFinalResult(bool isWin, int pTime, int pScore, int pt, int rank, int total, Dictionary<string, object?>? result)
    {
        if (result is not null) ZorvikDebug.UpdateDictionary("pvpResult", result);
        _isWin = isWin;
        timeVal = pTime;
        scoreVal = pScore;
        // Needs the points stored by Init, so it is taken before currentPoint is overwritten: 1200
        // before and 1185 now give -15.
        pointVal = pt - currentPoint;
        int badge = BadgeOf(rank, total, pt);
        // True only when the badge index rises, such as 2 to 3; an equal or lower index leaves the
        // drawn badge as it is.
        badgeUp = currentBadgeIdx < badge;
        currentBadgeIdx = badge;
        currentPoint = pt;
        currentRank = rank;
        totalPlayer = total;
        gameObject.SetActive(true);
        var rewards = ResultData.Entries(result, "rewards");
        if (rewards.Count == 0) return;
        // The "or" belongs to the type pattern, so the quantity test applies to both types. The
        // list must be set before Setup, which calls FillCell and reads it by index.
        rewardCells = rewards
            .Select(e => (Type: ResultData.Text(e, "type"), Qty: ResultData.Int(e, "qty")))
            .Where(c => c.Qty != 0 && c.Type is "giftpoints" or "Stamina")
            .ToList();
        if (itemListBox && cellTemplate) itemListBox!.Setup(rewardCells.Count, cellTemplate!, FillCell);
    }

    public void StartResultAnimation(Action? callback)
    {
        AudioManager.ChangeBGM(BGMEnum.RacingScore, true);
        int index = _isWin ? 0 : 1;
        // Without a usable animation for this outcome the counting starts at once, so the callback
        // is still reached.
        if (generalInterface && index < generalInterface!.anims.Length && generalInterface.anims[index] is { } anim && anim)
        {
            anim.AcceptSetRequestedStateIndex(1, () => CountUp(callback));
        }
        else
        {
            CountUp(callback);
        }
    }

    public void SkipAnimation()
    {
        time?.Skip(timeVal);
        score?.Skip(scoreVal);
        point?.Skip(pointVal);
        itemListBox?.Skip();
        ShowPoints();
        if (badgeUp) ShowBadge();
    }

    private void CountUp(Action? callback)
    {
        // Nested so that each counter starts when the one before it has finished; the points bar
        // keeps its old value until the last flip ends.
        Flip(time, timeVal, () => Flip(score, scoreVal, () => Flip(point, pointVal, () =>
        {
            ShowPoints();
            if (badgeUp) ShowBadge();
            if (itemListBox) itemListBox!.OpenItems(callback);
            else callback?.Invoke();
        })));
    }

    /// <summary>
    /// A missing counter passes straight on to the next step, which keeps the chain from stalling.
    /// </summary>
    private static void Flip(FlipCounter? counter, int value, Action next)
    {
        if (counter) counter!.StartFilp(0, value, next);
        else next();
    }

    /// <summary>
    /// With no data manager the badge falls back to "nothing".
    /// </summary>
    private static int BadgeOf(int rank, int total, int pt) => (int)(PvpDataManager.Current?.GetPvpBadge(rank, total, pt) ?? PvpDataManager.PVP_Badge.nothing);

    private void ShowBadge()
    {
        if (badgeImg) badgeImg!.sprite = UIResourceManager.GetPvpBadgesSprite(currentBadgeIdx);
        if (badgeName) badgeName!.text = ResultData.Format("RANK_NO", currentRank);
    }

    private void ShowPoints()
    {
        var data = PvpDataManager.Current;
        if (pointSlider) pointSlider!.value = data?.GetPointPercent(currentPoint, currentRank, totalPlayer) ?? 0f;
        if (pointText) pointText!.text = data?.GetPointString(currentPoint, currentRank, totalPlayer) ?? "";
    }

    private void FillCell(int index, PartItemCell cell)
    {
        var (type, qty) = rewardCells[index];
        // The filter in SetFinalResult lets only two types through, so anything but "giftpoints"
        // is "Stamina" here.
        cell.icon = type == "giftpoints" ? UIResourceManager.GetCurrencyIcon(Currency.giftpoints) : UIResourceManager.GetStaminaIcon(StaminaType.Stamina);
        cell.Text = "x" + qty.ToString(RaceTimeText.Culture);
    }
}
