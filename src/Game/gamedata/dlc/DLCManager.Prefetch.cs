using Velorin.Engine;
using Velorin.Server;

namespace Velorin.GameData;

public sealed partial class DLCManager
{
    private PrefetchedUpdateList? _prefetched;

    /// <summary>
    /// Sends the content-list request ahead of the check, so that the server answers while the
    /// start-up builds its scene and loading panel: the next check against the same server takes
    /// this answer instead of asking again. Nothing is sent in the built-in mode or without a server.
    /// </summary>
    public static void PrefetchUpdateList()
    {
        if (instance is not { } manager || manager.dlcMode == DLC_MODE.BUILD_IN || manager._prefetched is not null) return;
        string url;
        try
        {
            url = ServerCommManager.GetServerURL();
        }
        catch (InvalidOperationException)
        {
            // Without the server client the check itself reports the failure.
            return;
        }
        var pending = new PrefetchedUpdateList(url, Host.Current.Dispatcher);
        manager._prefetched = pending;
        ServerCommManager.GetDLCUpdateList(pending.Arrive);
    }

    public void GetUpdateListFromServer(Action<bool, string> callback)
    {
        // A prefetched answer serves one check only: a retry asks the server again.
        var pending = _prefetched;
        _prefetched = null;
        if (pending is not null && pending.Url == serverPath) pending.Then(callback);
        else ServerCommManager.GetDLCUpdateList(callback);
    }

    /// <summary>A content-list request sent ahead of its check, and its answer once it came.</summary>
    private sealed class PrefetchedUpdateList(string url, MainThreadDispatcher dispatcher)
    {
        private (bool Success, string Text)? _answer;
        private Action<bool, string>? _then;

        public string Url { get; } = url;

        public void Arrive(bool success, string text)
        {
            if (_then is { } then) then(success, text);
            else _answer = (success, text);
        }

        /// <summary>Hands the answer to <paramref name="callback"/>: when it came already, in the next frame, as a reply would.</summary>
        public void Then(Action<bool, string> callback)
        {
            if (_answer is { } answer) dispatcher.Post(() => callback(answer.Success, answer.Text));
            else _then = callback;
        }
    }
}
