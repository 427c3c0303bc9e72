namespace Velorin.Engine;

/// <summary>
/// Work for a worker thread (a file read, an unpack) started by a host's game code: the result is
/// handed back through the host's dispatcher, so the returned task completes on the main thread in
/// a later frame, and a headless host holds its clock until it is in. Without a current host it is
/// a plain thread-pool task.
/// </summary>
public static class BackgroundWork
{
    public static Task Run(Func<Task> work) => Run(async () =>
    {
        await work().ConfigureAwait(false);
        return true;
    });

    public static Task<T> Run<T>(Func<T> work) => HandBack(Task.Run(work));

    public static Task<T> Run<T>(Func<Task<T>> work) => HandBack(Task.Run(work));

    private static Task<T> HandBack<T>(Task<T> work)
    {
        var host = Host.CurrentOrNull;
        if (host is null) return work;
        var handOff = host.Dispatcher.BeginHandOff();
        var done = new TaskCompletionSource<T>();
        work.ContinueWith(finished => handOff.Complete(() =>
        {
            if (finished.IsFaulted) done.SetException(finished.Exception!.InnerExceptions);
            else if (finished.IsCanceled) done.SetCanceled();
            else done.SetResult(finished.Result);
        }), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return done.Task;
    }
}
