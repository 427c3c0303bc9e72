using System.Collections;
using Velorin.Engine;
using Zorvik;

namespace Velorin.Server;

/// <summary>
/// The server client's writers: the in-game debug console, its watch view and the platform log.
/// Every text and table passes through <see cref="SecretRedactor"/> first.
/// </summary>
public static class ServerLog
{
    public static void Console(string text) => ZorvikDebug.Log(SecretRedactor.MaskText(text));

    /// <summary>Files the reply for the console's watch view as it came; it is masked whenever the view is read.</summary>
    public static void Watch(string name, IDictionary dictionary) => ZorvikDebug.UpdateDictionary(name, new MaskedDictionaryView(dictionary));

    public static void Platform(string text) => EngineLog.Info(SecretRedactor.MaskText(text));

    public static void PlatformWarning(string text) => EngineLog.Warning(SecretRedactor.MaskText(text));

    public static void PlatformError(string text) => EngineLog.Error(SecretRedactor.MaskText(text));
}
