namespace Velorin.GameData;

/// <summary>
/// What the catalogues ask of the player model: the stage records and whether the tutorial is
/// finished. The player model is a component under the game data manager that implements it;
/// without one no stage counts as cleared and the tutorial counts as not finished.
/// </summary>
public interface IPlayerProgress
{
    /// <summary>Whether the player has a rank for the stage.</summary>
    bool HasStageRecord(string stageId);

    /// <summary>The stored rank (stars) of the stage, 0 when none.</summary>
    int GetStageRank(string stageId);

    bool TutorialDone { get; }
}
