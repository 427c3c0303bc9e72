using Zorvik;

namespace Velorin.LiveChannel;

/// <summary>
/// The game's team (club) client. Its operations are class-level: callers never hold the
/// instance, which exists for the caches. The first one of a host registers itself.
/// </summary>
public partial class TeamManager : ZorvikSingleton<TeamManager>
{
    protected override void Awake() => EstablishZorvikSingleton(this);
}
