using System.Numerics;
using Velorin.Engine;
using Velorin.Shell;

namespace Velorin.Race;

public sealed partial class RaceStatusPanelView
{
    /// <summary>
    /// Readies the HUD for a race: the blocks off screen, the launch button hidden, the values back to
    /// their start, <paramref name="numLap"/> lap rows and marks, the gauges' segments and the music.
    /// </summary>
    public void Setup(string bgm, int numLap, List<float> stabSetting, List<float> enSetting, float[] lapLengths)
    {
        ArgumentNullException.ThrowIfNull(stabSetting);
        ArgumentNullException.ThrowIfNull(enSetting);
        ArgumentNullException.ThrowIfNull(lapLengths);
        PlaceBlocksOffScreen();
        ResetValues(numLap);
        progressBox?.SetLapPoints(LapMarks(lapLengths));
        if (jumpBox) jumpBox!.Segments = stabSetting;
        if (stabilityBox) stabilityBox!.Segments = stabSetting;
        if (battery) battery!.Segments = enSetting;
        AudioManager.ChangeBGM(MusicFor(bgm), true);
    }

    /// <summary>What <see cref="Setup"/> does but the music, segments and lap marks; the gauges empty, the battery full.</summary>
    public void Reset()
    {
        PlaceBlocksOffScreen();
        ResetValues(totalLap);
        JumpStab = 0f;
        Stability = 0f;
    }

    /// <summary>Mark i at the share of the track done after lap i; the last mark is 1.</summary>
    public static float[] LapMarks(float[] lapLengths)
    {
        ArgumentNullException.ThrowIfNull(lapLengths);
        var marks = new float[lapLengths.Length];
        float total = 0f;
        foreach (float l in lapLengths) total += l;
        float sum = 0f;
        for (int i = 0; i < lapLengths.Length; i++)
        {
            sum += lapLengths[i];
            marks[i] = total > 0f ? sum / total : 0f;
        }
        if (marks.Length > 0) marks[^1] = 1f;
        return marks;
    }

    /// <summary>The race mode's music: story and activity, PvP, time attack; any other name the first.</summary>
    public BGMEnum MusicFor(string bgm)
    {
        int idx = bgm switch
        {
            "PVP" or "TEST_PVP" => 1,
            "TA" or "TEST_TA" => 2,
            _ => 0,
        };
        return idx < bgms.Length ? bgms[idx] : BGMEnum.NONE;
    }

    public void SetupCarProgress(int numOfCar, int playerIdx) => progressBox?.SetCarPoint(numOfCar, playerIdx);

    public void SetupPowerups(bool b, bool b2, bool b3)
    {
        if (powerupsGroup is null) return;
        bool[] on = [b, b2, b3];
        for (int i = 0; i < on.Length && i < powerupsGroup.toggleList.Length; i++) powerupsGroup.TurnToggle(i, on[i]);
    }

    public void UpdateCarProgress(int idx, float prog) => progressBox?.UpdateCarPoint(idx, prog);

    public void AddLapRecord(int lapNum, int time) => lapRecord?.SetLapTime(lapNum, time);

    /// <summary>The end of the race changes nothing on the HUD.</summary>
    public void Stop()
    {
    }

    public void TimeOut()
    {
    }

    public void ReleaseButton()
    {
    }

    public void TestAnimation() => PlayViewEnterAnimation(null);

    /// <summary>The header drops in, the meters and the progress bar slide in; <paramref name="callback"/> when all three are there.</summary>
    public override void PlayViewEnterAnimation(Delegate.VoidDelegate? callback)
    {
        ReportSet();
        var seq = Tweens.Sequence();
        if (headerTransform) seq.Join(UITweens.AnchorY(headerTransform!, 0f, 0.2f).SetEase(Ease.OutBack));
        if (metersTransform) seq.Join(UITweens.AnchorX(metersTransform!, 0f, 0.2f).SetEase(Ease.InQuad));
        if (progressBarTransform) seq.Join(UITweens.AnchorX(progressBarTransform!, 0f, 0.2f).SetEase(Ease.InQuad));
        seq.AppendCallback(() => HandleOnPlayEnterAnimationComplete(callback));
    }

    /// <summary>The footer rises; then camera 0 is switched on, which reports camera 0.</summary>
    public void ShowFooter()
    {
        void Done()
        {
            if (changeCamToggles is { toggleList.Length: > 0 }) changeCamToggles.TurnOnToggle(0);
        }
        if (footerTransform) UITweens.AnchorY(footerTransform!, 0f, 0.2f).SetEase(Ease.OutBack).OnComplete(Done);
        else Done();
    }

    public void ShowLaneInfos(List<Dictionary<string, object?>> racerInfoList, int carLane, Action? callback)
    {
        if (laneInfoBox) laneInfoBox!.ShowInfos(racerInfoList, carLane, callback);
        else callback?.Invoke();
    }

    private void PlaceBlocksOffScreen()
    {
        if (headerTransform) headerTransform!.anchoredPosition = new Vector2(0f, 600f);
        if (metersTransform) metersTransform!.anchoredPosition = new Vector2(200f, 0f);
        if (progressBarTransform) progressBarTransform!.anchoredPosition = new Vector2(-790f, -280f);
        if (footerTransform) footerTransform!.anchoredPosition = new Vector2(0f, -700f);
    }

    private void ResetValues(int numLap)
    {
        DisarmLaunch();
        launchButton?.ResetButton();
        Energy = 1f;
        Score = 0;
        TimePass = 0;
        LastLapTime = 0;
        Speed = 0f;
        lap = 0;
        totalLap = numLap;
        WriteLapText();
        lapRecord?.SetupLaps(numLap);
    }
}
