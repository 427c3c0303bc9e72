using Velorin.Engine;
using Velorin.GameData;

namespace Velorin.Shell;

/// <summary>
/// What reward cells ask of the static parts data: the record of a part and of a material (null for
/// an id the tables lack) and the type a part id names. The parts data installs itself as
/// <see cref="RewardRecords.Source"/> of its host when it is created.
/// </summary>
public interface IRewardRecords
{
    Dictionary<string, object?>? GetPartRecord(string partId);

    Dictionary<string, object?>? GetMaterialRecord(string matId);

    PartsType GetPartsType(string partId);
}

/// <summary>The host's source of static part and material records for reward cells.</summary>
public sealed class RewardRecords : IHostModule
{
    private IRewardRecords? _source;

    public void Attach(Host host)
    {
    }

    public static IRewardRecords? Source
    {
        get => Host.CurrentOrNull?.GetModule<RewardRecords>()._source;
        set => Host.Current.GetModule<RewardRecords>()._source = value;
    }
}
