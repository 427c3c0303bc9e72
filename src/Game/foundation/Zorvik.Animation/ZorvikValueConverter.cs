namespace Zorvik.Animation;

/// <summary>Maps its own state to another for the components that follow it; it shows and moves nothing itself.</summary>
public sealed class ZorvikValueConverter : ZorvikAnimation
{
    /// <summary>The state handed on for each own state; -1 hands nothing on.</summary>
    public int[] convertedValues = [];

    public override void ReportState()
    {
    }

    public override void ReportRunNextChangers()
    {
        if (Convert(currentStateIndex) is int state) HandCurrentStateToNextChangers(state);
    }

    public override void ReportNextChangersRequestedStateIndex()
    {
        if (Convert(requestedStateIndex) is int state) HandRequestedStateToNextChangers(state);
    }

    public override void ReportAfterAnimationChangersStateIndex()
    {
        if (Convert(requestedStateIndex) is int state) HandStateToAfterAnimChangers(state);
    }

    /// <summary>The converted state; an index outside the table passes unchanged, -1 stops the travel.</summary>
    private int? Convert(int stateIndex)
    {
        if ((uint)stateIndex >= (uint)convertedValues.Length) return stateIndex;
        int converted = convertedValues[stateIndex];
        return converted == -1 ? null : converted;
    }
}
