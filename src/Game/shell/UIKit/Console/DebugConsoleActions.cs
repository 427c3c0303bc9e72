using Velorin.GameData;
using Velorin.Player;
using Zorvik;

namespace Velorin.Shell;

/// <summary>The console's buttons in the game: the system settings' function test, the local save and the navigation.</summary>
public sealed class DebugConsoleActions : IDebugConsoleActions
{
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

    /// <summary>Makes this the host's provider.</summary>
    public static void Install() => SingletonRegistry.Current.SetService<IDebugConsoleActions>(new DebugConsoleActions());
}
