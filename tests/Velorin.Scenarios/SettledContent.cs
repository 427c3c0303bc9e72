using System.Runtime.CompilerServices;
using Velorin.Engine;

namespace Velorin.Scenarios;

/// <summary>
/// The walks run minutes of play in seconds, so files the game installed at its start would settle
/// somewhere in the middle of a walk, at a point that moves with the machine's speed: a read before
/// it is answered a frame later, the same read after it in the same frame. The walks play as on a
/// device whose content was installed long before.
/// </summary>
internal static class SettledContent
{
#pragma warning disable CA2255 // The walks of this assembly share one process and want this before any of them starts.
    [ModuleInitializer]
    internal static void Settle() => FileStamp.SettleTime = TimeSpan.Zero;
#pragma warning restore CA2255
}
