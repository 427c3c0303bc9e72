namespace Zorvik;

/// <summary>
/// What the console's buttons do in the game's layers above the foundation: the shell provides it
/// through the host's singleton registry. Without a provider, the buttons that need one are not drawn.
/// </summary>
public interface IDebugConsoleActions
{
    /// <summary>Whether the game's function test can be switched (the system settings are loaded).</summary>
    bool HasFunctionTest { get; }

    /// <summary>While on, every feature-unlock check answers <see cref="TestValue"/>.</summary>
    bool FunctionTest { get; set; }

    bool TestValue { get; set; }

    /// <summary>Stores the log text through the local save.</summary>
    void SaveDebugLog(string log);

    void SaveTutorialStep(int step);

    void ClearCompletedTutorials();

    /// <summary>Writes the navigation's current views to the console.</summary>
    void LogCurrentView();

    /// <summary>Ends the running race at once as won (3 stars) or lost (0 stars); nothing outside a ready race.</summary>
    void DebugWin(bool isWin);

    /// <summary>The registry's provider, or null.</summary>
    static IDebugConsoleActions? Current => SingletonRegistry.CurrentOrNull?.Service<IDebugConsoleActions>();
}
