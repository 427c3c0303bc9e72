namespace Velorin.Player;

/// <summary>
/// One ad-reward allowance as the server counts it: uses left, when the next use is restored, the
/// time between restorations, the server's availability flag and the most uses that can be held.
/// A value: every read hands out a copy.
/// </summary>
public readonly record struct MediationAction(string Key, int Count, DateTimeOffset NextRefill, long RefillPeriod, bool Available, int Cap);
