namespace Velorin.Engine;

/// <summary>What a tween does at the end of each run when it has more runs to go.</summary>
public enum LoopType
{
    /// <summary>Every run starts again from the start value.</summary>
    Restart,
    /// <summary>Runs alternate forward and backward (back and forth).</summary>
    Yoyo,
    /// <summary>Every run continues from where the last one ended, by the same change.</summary>
    Incremental,
}
