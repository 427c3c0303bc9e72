using LogicalClasses;
using Velorin.Engine;

namespace Velorin.Player;

/// <summary>The per-host home of the legacy sample data's shared state, so two hosts in parallel share none of it.</summary>
internal sealed class LegacySampleStore : IHostModule
{
    public PlayerData? myPlayer;
    public List<PlayerData>? rankedPlayers;
    public readonly List<CarData> cars = new();
    public readonly List<ActData> acts = new();

    public void Attach(Host host)
    {
    }

    public static LegacySampleStore Current => Host.Current.GetModule<LegacySampleStore>();
}
