namespace Velorin.Player;

/// <summary>An empty act record of the legacy sample data; its list is never filled.</summary>
public sealed class ActData
{
    public static List<ActData> Acts => LegacySampleStore.Current.acts;

    /// <summary>Kept for the screens that call it; there is no sample act data to retrieve.</summary>
    public void RetrieveActData()
    {
    }
}

/// <summary>An empty stage record of the legacy sample data.</summary>
public sealed class StageData
{
    /// <summary>Kept for the screens that call it; there is no sample stage data to retrieve.</summary>
    public void RetrieveStageData()
    {
    }
}
