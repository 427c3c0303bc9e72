using Zorvik;
using Zorvik.Localization;

namespace Velorin.Foundation;

/// <summary>
/// The game's language tables: the first load of a run reads the built-in table, later loads the
/// downloaded localization package's, falling back to the built-in one on any failure.
/// </summary>
public sealed class LocalizeBase : ZorvikLocalizeBase
{
    /// <summary>The game data manager, once it exists; without it every table is the built-in one.</summary>
    public IGameDataTextSource? gameData;

    public override void GetLanguageMetaDataCSV(Action<string>? callbackWithCSV)
    {
        ZorvikDebug.Log("GetLanguageMetaDataCSV");
        base.GetLanguageMetaDataCSV(callbackWithCSV);
    }

    public override void GetLanguageCSV(string code, Action<string>? callbackWithCSV)
    {
        ZorvikDebug.Log("GetLanguageCSV:" + code);
        var state = LocalizationState.Current;
        if (state.firstLoad || gameData is null)
        {
            state.firstLoad = false;
            base.GetLanguageCSV(code, callbackWithCSV);
            return;
        }
        gameData.GetLanguageDataCSV(code, (ok, text) =>
        {
            if (!ok || string.IsNullOrEmpty(text)) base.GetLanguageCSV(code, callbackWithCSV);
            else callbackWithCSV?.Invoke(text);
        });
    }

    protected override string LoadBuiltinTable(string path) => gameData?.LoadBuildInData(path) ?? base.LoadBuiltinTable(path);
}
