using System.Text.Json.Serialization;

namespace Velorin.Server;

/// <summary>The typed record of a reward claim reply (pass claims, the mission claim).</summary>
public sealed class ClaimRewardResponse
{
    /// <summary>The reward was granted now.</summary>
    [JsonPropertyName("claimed")]
    public bool Claimed { get; set; }

    [JsonPropertyName("rewards")]
    public List<RewardResponse> Rewards { get; set; } = new();
}

public sealed class RewardResponse
{
    /// <summary>Reward type, as in the race rewards; "racingpts" for racing points.</summary>
    [JsonPropertyName("type")]
    public string Type { get; set; } = "";

    [JsonPropertyName("qty")]
    public int Quantity { get; set; }

    /// <summary>Item id for materials and fragments.</summary>
    [JsonPropertyName("id")]
    public string Id { get; set; } = "";

    [JsonPropertyName("data")]
    public RewardResponseData? Data { get; set; }
}

public sealed class RewardResponseData
{
    /// <summary>The part id of a part reward.</summary>
    [JsonPropertyName("partId")]
    public string PartId { get; set; } = "";
}
