using Velorin.GameData;
using Velorin.Player;
using Zorvik;

namespace Velorin.Shell;

/// <summary>The console's buttons in the game: the system settings' function test, the local save and the navigation.</summary>
public sealed class DebugConsoleActions : IDebugConsoleActions
{
    // The race lies above the shell: the composition root hands its ending in.
    private readonly Action<bool>? _debugWin;

    public DebugConsoleActions(Action<bool>? debugWin = null) => _debugWin = debugWin;

    public bool HasFunctionTest => GameDataManager.SystemSettingManager is not null;

    public bool FunctionTest
    {
        get => GameDataManager.SystemSettingManager?.functionTest ?? false;
        set
        {
            if (GameDataManager.SystemSettingManager is { } settings) settings.functionTest = value;
        }
    }

    public bool TestValue
    {
        get => GameDataManager.SystemSettingManager?.testValue ?? false;
        set
        {
            if (GameDataManager.SystemSettingManager is { } settings) settings.testValue = value;
        }
    }

    public void SaveDebugLog(string log) => GameLocalSaveManager.SaveDebugLog(log);

    public void SaveTutorialStep(int step) => GameLocalSaveManager.SaveTutorialStep(step);

    public void ClearCompletedTutorials() => GameLocalSaveManager.ClearCompletedTutorials();

    public void LogCurrentView() => MainUIController.InstanceOrNull?.LogCurrentView();

    public void DebugWin(bool isWin) => _debugWin?.Invoke(isWin);

    /// <summary>Makes this the host's provider; <paramref name="debugWin"/> ends a race for "Win" and "Lost".</summary>
    public static void Install(Action<bool>? debugWin = null) => SingletonRegistry.Current.SetService<IDebugConsoleActions>(new DebugConsoleActions(debugWin));
}
