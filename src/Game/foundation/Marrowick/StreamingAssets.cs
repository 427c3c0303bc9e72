using Velorin.Engine;

namespace Marrowick;

/// <summary>
/// Files of the read-only streaming-assets folder packaged with the game. Paths are relative to
/// that folder; a path that leads out of it is treated as missing.
/// </summary>
public static class StreamingAssets
{
    public static bool Exists(string path) => Resolve(path) is { } full && File.Exists(full);

    /// <summary>
    /// Reads the whole file. With a sink, reports the read's progress once per frame from the frame
    /// after the call until it is done; fails with the read's error text.
    /// </summary>
    public static Task<byte[]> LoadAsync(string path, IProgress<float>? progress)
    {
        // The load's own awaits resume through the host's dispatcher whoever calls: a caller outside
        // a frame (a test thread) has a context of its own, which would run them whenever it gets
        // round to it, and the host would not wait for that.
        var host = Host.Current;
        var callers = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(host.SyncContext);
        try
        {
            return LoadOnMainThreadAsync(host, path, progress);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(callers);
        }
    }

    private static async Task<byte[]> LoadOnMainThreadAsync(Host host, string path, IProgress<float>? progress)
    {
        var read = new FileRead(Resolve(path), path);
        if (progress is not null)
        {
            bool done;
            do
            {
                await NextFrame(host);
                // Completion is read before the progress, so the last report is the final value.
                done = read.Pending.IsCompleted;
                progress.Report(read.Progress);
            }
            while (!done);
        }
        try
        {
            return await read.Pending;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new IOException(read.ErrorText(ex), ex);
        }
    }

    private static string? Resolve(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string root = Path.GetFullPath(Host.Current.Options.StreamingAssetsFolder);
        if (!Path.EndsInDirectorySeparator(root)) root += Path.DirectorySeparatorChar;
        string full = Path.GetFullPath(Path.Combine(root, path));
        return full.StartsWith(root, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>A task that continues on the host's main thread at the start of the next frame.</summary>
    private static Task NextFrame(Host host)
    {
        var next = new TaskCompletionSource(TaskCreationOptions.None);
        host.Dispatcher.Post(next.SetResult);
        return next.Task;
    }

    /// <summary>One read on a worker, whose progress the main thread polls.</summary>
    private sealed class FileRead
    {
        private readonly string _requested;
        private long _done;
        private long _length = -1;

        public FileRead(string? fullPath, string requested)
        {
            _requested = requested;
            Pending = fullPath is null
                ? Task.FromException<byte[]>(new FileNotFoundException("Not found.", requested))
                : BackgroundWork.Run(() => ReadAsync(fullPath));
        }

        public Task<byte[]> Pending { get; }

        public float Progress
        {
            get
            {
                if (Pending.IsCompletedSuccessfully) return 1f;
                long length = Interlocked.Read(ref _length);
                return length <= 0 ? 0f : Math.Clamp((float)Interlocked.Read(ref _done) / length, 0f, 1f);
            }
        }

        public string ErrorText(Exception ex) => ex is FileNotFoundException or DirectoryNotFoundException
            ? $"404 Not Found: streaming asset \"{_requested}\""
            : $"Cannot read streaming asset \"{_requested}\": {ex.Message}";

        private async Task<byte[]> ReadAsync(string fullPath)
        {
            await using var file = new FileStream(fullPath, FileMode.Open, FileAccess.Read, FileShare.Read, 81920, useAsync: true);
            var data = new byte[file.Length];
            Interlocked.Exchange(ref _length, data.Length);
            int offset = 0;
            while (offset < data.Length)
            {
                int read = await file.ReadAsync(data.AsMemory(offset)).ConfigureAwait(false);
                if (read == 0) throw new EndOfStreamException($"The streaming asset \"{_requested}\" ended early.");
                offset += read;
                Interlocked.Exchange(ref _done, offset);
            }
            return data;
        }
    }
}
