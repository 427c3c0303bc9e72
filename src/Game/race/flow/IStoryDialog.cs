namespace Velorin.Race;

/// <summary>The panel of the Dialog page as the story state drives it: given one dialog's acts, then played to its end.</summary>
public interface IStoryDialog
{
    void SetDialog(List<object?> acts);

    void PlayDialog(Action onEnd);
}
