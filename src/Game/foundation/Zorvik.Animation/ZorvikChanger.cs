namespace Zorvik.Animation;

/// <summary>
/// A component that shows a state index at once. Writing <see cref="CurrentStateIndex"/> shows the
/// state and passes it on, depth first, to the changers that follow this one.
/// </summary>
public abstract class ZorvikChanger : ZorvikObject
{
    /// <summary>The state shown now.</summary>
    public int currentStateIndex;

    /// <summary>The components that follow this one; their links never form a cycle.</summary>
    public ZorvikChanger[] nextChangerAry = [];

    public int CurrentStateIndex
    {
        get => currentStateIndex;
        set
        {
            currentStateIndex = value;
            ReportState();
            ReportRunNextChangers();
        }
    }

    public ZorvikChanger[] NextChangerAry => nextChangerAry;

    /// <summary>Shows <see cref="currentStateIndex"/>.</summary>
    public abstract void ReportState();

    /// <summary>Every next changer, active or not and whatever its kind, shows this one's state (animations jump to it).</summary>
    public virtual void ReportRunNextChangers() => HandCurrentStateToNextChangers(currentStateIndex);

    protected void HandCurrentStateToNextChangers(int stateIndex)
    {
        foreach (var next in nextChangerAry) ShowAtOnce(next, stateIndex);
    }

    /// <summary>Sets the state of <paramref name="changer"/> without motion and lets it pass the state on.</summary>
    protected static void ShowAtOnce(ZorvikChanger? changer, int stateIndex)
    {
        if (changer is null || !changer.IsAlive) return;
        changer.currentStateIndex = stateIndex;
        changer.ReportState();
        changer.ReportRunNextChangers();
    }
}
