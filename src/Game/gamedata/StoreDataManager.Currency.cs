namespace Velorin.GameData;

public partial class StoreDataManager
{
    /// <summary>The currencies of every price; the value names are also the texts of the tables and server replies.</summary>
    public enum Currency
    {
        coins = 0,
        gems = 1,
        giftpoints = 2,
        cash = 3,
        luckydrawticket = 4,
        stamina = 5,
        eventkey = 6,
    }
}
