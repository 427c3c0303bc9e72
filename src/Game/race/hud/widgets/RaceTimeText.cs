using System.Globalization;

namespace Velorin.Race;

/// <summary>Race times as the HUD writes them: minutes, seconds and milliseconds of a duration in ms.</summary>
public static class RaceTimeText
{
    public const string NoTime = "--:--.---";

    public static readonly CultureInfo Culture = CultureInfo.GetCultureInfo("en-US");

    /// <summary>"{0:00}:{1:00}.{2:000}" (or with another separator before the milliseconds); hours are not shown.</summary>
    public static string Of(int ms, char millisSeparator = '.')
    {
        var span = TimeSpan.FromMilliseconds(ms);
        return string.Format(Culture, "{0:00}:{1:00}" + millisSeparator + "{2:000}", span.Minutes, span.Seconds, span.Milliseconds);
    }
}
