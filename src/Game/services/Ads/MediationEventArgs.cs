namespace Marrowick.QJX;

/// <summary>A placement notification: its key, the rewards of a confirmed reward, and the availability.</summary>
public sealed class MediationEventArgs : EventArgs
{
    public MediationEventArgs(string placementId)
        : this(placementId, true)
    {
    }

    public MediationEventArgs(string placementId, bool availability)
    {
        PlacementId = placementId;
        Availability = availability;
    }

    public MediationEventArgs(string placementId, List<RewardItem>? rewards)
        : this(placementId, true)
    {
        Rewards = rewards?.AsReadOnly();
    }

    public string PlacementId { get; set; }

    public IReadOnlyCollection<RewardItem>? Rewards { get; set; }

    public bool Availability { get; set; }
}

/// <summary>A placement failure: the key, the SDK's code (0 for the wrapper's own) and the message.</summary>
public sealed class MediationErrorEventArgs : EventArgs
{
    public MediationErrorEventArgs(string placementId, int code, string message)
    {
        PlacementId = placementId;
        Code = code;
        Message = message;
    }

    public MediationErrorEventArgs(string placementId, string message)
        : this(placementId, 0, message)
    {
    }

    public MediationErrorEventArgs(string message)
        : this("", 0, message)
    {
    }

    public MediationErrorEventArgs(int code, string message)
        : this("", code, message)
    {
    }

    public string PlacementId { get; set; }

    public int Code { get; set; }

    public string Message { get; set; }
}

/// <summary>The wrapper's initialisation: which placements were ready (always empty here).</summary>
public sealed class MediationInitEventArgs(IReadOnlyDictionary<string, bool> readyMap) : EventArgs
{
    public IReadOnlyDictionary<string, bool> ReadyMap { get; set; } = readyMap;
}

/// <summary>A reward of a rewarded video.</summary>
public sealed class RewardItem(string rewardType, double rewardQty)
{
    public string RewardType { get; set; } = rewardType;

    public double RewardQty { get; set; } = rewardQty;
}
