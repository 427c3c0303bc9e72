using System.Globalization;

namespace Velorin.Player;

public sealed partial class GameLocalSaveManager
{
    private const string TutorialStepKey = "TutorialStep";
    private const string FriendCodeKey = "FriendCode";
    private const string RateTimeKey = "RateTime";
    private const string NextRateTimeKey = "NextRateTime";
    private const string HardModeUnlockedKey = "HardModeUnlocked";

    public static void SaveTutorialStep(int step) => SavePlayerLocalData(TutorialStepKey, step.ToString(CultureInfo.CurrentCulture));

    /// <summary>The stored step; 0 when absent, empty or not a number.</summary>
    public static int LoadTutorialStep()
        => int.TryParse(GetPlayerLocalData(TutorialStepKey), NumberStyles.Integer, CultureInfo.CurrentCulture, out var step) ? step : 0;

    public static void SaveFriendCode(string code) => SavePlayerLocalData(FriendCodeKey, code);

    public static string LoadFriendCode() => GetPlayerLocalData(FriendCodeKey);

    /// <summary>Stores the date-time as its default text in the current culture (the start-up sets "en-US").</summary>
    public static void SaveRateTime(DateTime rateTime) => SavePlayerLocalData(RateTimeKey, rateTime.ToString(CultureInfo.CurrentCulture));

    /// <summary>The stored rate time, or the minimum date-time when absent or unparsable.</summary>
    public static DateTime LoadRateTime() => LoadDateTime(RateTimeKey);

    public static bool IsPlayerRated() => LoadRateTime().Year != 1;

    public static void SaveNextRateTime(DateTime rateTime) => SavePlayerLocalData(NextRateTimeKey, rateTime.ToString(CultureInfo.CurrentCulture));

    public static DateTime LoadNextRateTime() => LoadDateTime(NextRateTimeKey);

    private static DateTime LoadDateTime(string key)
        => DateTime.TryParse(GetPlayerLocalData(key), CultureInfo.CurrentCulture, DateTimeStyles.None, out var value) ? value : DateTime.MinValue;

    public static void UnlockHardMode()
    {
        LoadPlayerLocalData()[HardModeUnlockedKey] = true;
        SavePlayerLocalData();
    }

    /// <summary>The cached hard-mode flag; relies on the start-up having loaded the player-local data.</summary>
    public static bool IsHardModeUnlocked
        => Store.playerLocalData?.TryGetValue(HardModeUnlockedKey, out var value) == true && LocalSaveValues.ToBool(value, HardModeUnlockedKey);
}
