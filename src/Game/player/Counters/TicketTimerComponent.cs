using Velorin.Engine;
using Zorvik;

namespace Velorin.Player;

/// <summary>
/// A one-instance counter of the start-up scene owning one <see cref="TicketTimer"/>: it takes its
/// state from the ticket data under its key and runs the timer's frame routine.
/// </summary>
public abstract class TicketTimerComponent<T> : ZorvikSingleton<T> where T : TicketTimerComponent<T>
{
    public TicketTimer? Timer;

    private Routine? _routine;

    /// <summary>The key of this counter's state in the ticket data.</summary>
    protected abstract string DataKey { get; }

    /// <summary>Whether a new state restarts the routine (every counter but stamina).</summary>
    protected virtual bool RestartsOnState => true;

    public static T? Instance => instance;

    /// <summary>The current count; 0 before the first state.</summary>
    public static int Value => instance?.Timer?.CurrentValue ?? 0;

    /// <summary>The cap; 0 before the first state.</summary>
    public static int MaxValue => instance?.Timer?.MaxValue ?? 0;

    /// <summary>0 without a state; otherwise not bounded below (a full counter gives -interval or less).</summary>
    public static int SecondsToFull
    {
        get
        {
            var timer = instance?.Timer;
            if (timer is null) return 0;
            return timer.SecondsToIncrement + (timer.interval * (timer.MaxValue - timer.CurrentValue - 1));
        }
    }

    public static Action<int>? OnTick
    {
        get => instance?.Timer?.onTick;
        set
        {
            if (instance?.Timer is { } timer) timer.onTick = value;
        }
    }

    public static Action? OnValueChange
    {
        get => instance?.Timer?.onValueChange;
        set
        {
            if (instance?.Timer is { } timer) timer.onValueChange = value;
        }
    }

    protected override void Awake() => EstablishZorvikSingleton((T)this);

    /// <summary>Passes the entry under this counter's key to the instance.</summary>
    public static void SetStartingData(Dictionary<string, object?> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var component = instance ?? throw new InvalidOperationException($"{typeof(T).Name} has not been created.");
        var key = component.DataKey;
        if (!data.TryGetValue(key, out var state) || state is not Dictionary<string, object?> dict)
            throw new KeyNotFoundException($"The ticket data holds no \"{key}\" state.");
        component.SetState(dict);
    }

    public void SetState(Dictionary<string, object?> data)
    {
        Timer ??= new TicketTimer();
        Timer.SetState(data);
        if (!RestartsOnState) return;
        StopAllRoutines();
        _routine = StartRoutine(Timer.timer());
    }

    protected void StartTimerRoutine()
    {
        Timer ??= new TicketTimer();
        _routine ??= StartRoutine(Timer.timer());
    }

    protected override void OnDestroy() => StopAllRoutines();
}
