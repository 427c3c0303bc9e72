namespace Velorin.Player;

/// <summary>Helpers the player model's parts share.</summary>
internal static class PlayerRecords
{
    /// <summary>A shallow copy of a stored object, or null: readers get a table they may change freely.</summary>
    public static Dictionary<string, object?>? Copy(Dictionary<string, object?>? source)
        => source is null ? null : new Dictionary<string, object?>(source);
}
