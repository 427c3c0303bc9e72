using Velorin.Engine;
using Velorin.GameData;
using Zorvik;

namespace Velorin.Shell;

/// <summary>
/// What reward cells ask of the static parts data: the record of a part and of a material (null for
/// an id the tables lack) and the type a part id names.
/// </summary>
public interface IRewardRecords
{
    Dictionary<string, object?>? GetPartRecord(string partId);

    Dictionary<string, object?>? GetMaterialRecord(string matId);

    PartsType GetPartsType(string partId);
}

/// <summary>
/// The host's source of static part and material records for reward cells: the parts catalogue of
/// the host once it has its tables, unless another source is set.
/// </summary>
public static class RewardRecords
{
    public static IRewardRecords? Source
    {
        get
        {
            if (SingletonRegistry.CurrentOrNull?.Service<IRewardRecords>() is { } set) return set;
            return PartsDataManager.Current is { IsInitialized: true } catalogue ? new CatalogueRecords(catalogue) : null;
        }
        set => SingletonRegistry.Current.SetService(value);
    }

    private sealed class CatalogueRecords(PartsDataManager catalogue) : IRewardRecords
    {
        public Dictionary<string, object?>? GetPartRecord(string partId) => catalogue.HasPartsDict(partId) ? catalogue.GetPartsDict(partId) : null;

        public Dictionary<string, object?>? GetMaterialRecord(string matId) => catalogue.GetMaterialData(matId);

        public PartsType GetPartsType(string partId) => PartsDataManager.GetPartsTypeByPartId(partId);
    }
}
