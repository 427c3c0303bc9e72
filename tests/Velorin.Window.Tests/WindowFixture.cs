using System.Collections.Concurrent;

namespace Velorin.Window.Tests;

/// <summary>
/// The display and the one thread every window test draws on: Raylib keeps its window and GL
/// context on the thread that opened them, so all window work is handed to this thread.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    private readonly BlockingCollection<Action> _work = new();
    private readonly Thread _thread;
    private readonly VirtualDisplay _display;

    public WindowFixture()
    {
        _display = VirtualDisplay.Open();
        _thread = new Thread(() =>
        {
            foreach (var item in _work.GetConsumingEnumerable()) item();
        })
        {
            IsBackground = true,
            Name = "window",
        };
        _thread.Start();
    }

    public string Display => _display.Name;

    /// <summary>Runs <paramref name="work"/> on the window thread and waits for it; its exception is rethrown here.</summary>
    public T Run<T>(Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        _work.Add(() =>
        {
            try
            {
                done.SetResult(work());
            }
            catch (Exception ex)
            {
                done.SetException(ex);
            }
        });
        return done.Task.GetAwaiter().GetResult();
    }

    public void Run(Action work) => Run(() =>
    {
        work();
        return true;
    });

    public void Dispose()
    {
        _work.CompleteAdding();
        _thread.Join(TimeSpan.FromSeconds(30));
        _work.Dispose();
        _display.Dispose();
    }
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "window";
}
