namespace Velorin.Race;

/// <summary>One act button's data: the completed stage count and the stars earned per stage, in order.</summary>
public sealed class ActMenuButtonData
{
    public bool isActive;

    public int passedStageCount;

    public List<int> starsOfStage;

    public ActMenuButtonData(bool active, int passedStages, List<int> stars)
    {
        isActive = active;
        passedStageCount = passedStages;
        starsOfStage = stars;
    }
}
