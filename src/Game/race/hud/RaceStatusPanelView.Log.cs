using System.Text;

namespace Velorin.Race;

public sealed partial class RaceStatusPanelView
{
    /// <summary>
    /// The HUD's piece of the race log, digits only: score, time and last lap (six digits each), the
    /// lap, the car count and each car's progress in hundredths (three digits), the jump and stability
    /// gauges in hundredths, the lap row count and each row's time (six digits).
    /// </summary>
    public string GetDataString()
    {
        var sb = new StringBuilder();
        sb.Append(Score.ToString("D6", Culture)).Append(TimePass.ToString("D6", Culture)).Append(LastLapTime.ToString("D6", Culture));
        sb.Append(lap.ToString(Culture));
        var progress = progressBox?.CarProgress ?? [];
        sb.Append(progress.Length.ToString(Culture));
        foreach (float p in progress) sb.Append(Hundredths(p));
        sb.Append(Hundredths(JumpStab)).Append(Hundredths(Stability));
        var times = lapRecord?.GetLapTimes() ?? [];
        sb.Append(times.Length.ToString(Culture));
        foreach (int t in times) sb.Append(t.ToString("D6", Culture));
        return sb.ToString();
    }

    private static string Hundredths(float value) => ((int)MathF.Floor(value * 100f)).ToString("D3", Culture);
}
