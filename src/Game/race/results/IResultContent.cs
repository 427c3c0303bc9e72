namespace Velorin.Race;

/// <summary>The steps every result content takes once its result is known.</summary>
public interface IResultContent
{
    void StartResultAnimation(Action? callback);

    void SkipAnimation();
}
