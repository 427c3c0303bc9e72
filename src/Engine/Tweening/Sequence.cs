namespace Velorin.Engine;

/// <summary>
/// A tween made of other tweens, intervals and callbacks placed on one timeline. Nested tweens
/// leave the engine's run list and are driven by the sequence alone; their own delays shift their
/// place, their loops are part of their length (endless loops play once), and they start (read
/// their start values) when playback first reaches them. Build the sequence before it starts;
/// later changes are ignored. Callbacks on the timeline fire when forward playback reaches them.
/// A restarting run rewinds every part to its start first; incremental loops restart likewise.
/// Sequences play linearly unless given an ease.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Item> _items = new();
    private float _lastPlaced;
    private float _local;
    private bool _atRunStart;

    internal Sequence(TweenEngine home)
        : base(home, 0f)
    {
        ease = Ease.Linear;
    }

    /// <summary>Adds <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Place(duration, tween);

    /// <summary>Adds <paramref name="tween"/> at the same time as the last thing appended, joined or inserted.</summary>
    public Sequence Join(Tween tween) => Place(_lastPlaced, tween);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="time"/> seconds into the timeline.</summary>
    public Sequence Insert(float time, Tween tween) => Place(Math.Max(0f, time), tween);

    /// <summary>Adds a pause at the end of the timeline.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (!Editable()) return this;
        _lastPlaced = duration;
        duration += Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Adds a pause at the start: everything placed so far moves later.</summary>
    public Sequence PrependInterval(float seconds)
    {
        if (!Editable()) return this;
        seconds = Math.Max(0f, seconds);
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            item.Start += seconds;
            item.End += seconds;
            _items[i] = item;
        }
        duration += seconds;
        _lastPlaced = 0f;
        return this;
    }

    /// <summary>Adds a callback at the end of the timeline.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(duration, callback);

    /// <summary>Adds a callback at <paramref name="time"/> seconds into the timeline.</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!Editable()) return this;
        time = Math.Max(0f, time);
        Add(new Item { Start = time, End = time, Callback = callback });
        _lastPlaced = time;
        duration = Math.Max(duration, time);
        return this;
    }

    private Sequence Place(float at, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!Editable()) return this;
        if (ReferenceEquals(tween, this) || !tween.CanConfigure || !ReferenceEquals(tween.Home, Home))
        {
            EngineLog.Warning("A tween joins a sequence only before it starts, once, and from the same host; this one was not added.");
            return this;
        }
        Home.Detach(tween);
        tween.Parent = this;
        if (tween.loops < 0) tween.loops = 1;
        tween.speedBased = false;
        float start = at + tween.delay;
        var item = new Item { Start = start, End = start + tween.FullDuration, Tween = tween };
        Add(item);
        _lastPlaced = at;
        duration = Math.Max(duration, item.End);
        return this;
    }

    private bool Editable()
    {
        if (CanConfigure) return true;
        EngineLog.Warning("A sequence can be changed only before it starts.");
        return false;
    }

    // Items stay in start-time order (insertion order among equal starts), so that later items
    // write last when several animate the same value.
    private void Add(Item item)
    {
        int at = _items.Count;
        while (at > 0 && _items[at - 1].Start > item.Start) at--;
        _items.Insert(at, item);
    }

    private protected override void OnBegin()
    {
        _local = 0f;
        _atRunStart = true;
    }

    private protected override void Apply(float k)
    {
        MoveTo(Math.Clamp(k, 0f, 1f) * duration, silent: false);
    }

    private protected override void OnRunBoundary(int fromRun, int toRun)
    {
        bool fromBackward = loopType == LoopType.Yoyo && (fromRun & 1) == 1;
        if (toRun > fromRun)
        {
            // Finish the run that ended, then rewind for a restarting one.
            MoveTo(fromBackward ? 0f : duration, silent: false);
            if (loopType != LoopType.Yoyo && !IsEnded)
            {
                MoveTo(0f, silent: true);
                _atRunStart = true;
            }
        }
        else
        {
            // Played backward by an outer sequence: back to the start of this run, then to the end of the one before.
            MoveTo(fromBackward ? duration : 0f, silent: true);
            if (loopType != LoopType.Yoyo && !IsEnded) MoveTo(duration, silent: true);
        }
    }

    private void MoveTo(float to, bool silent)
    {
        float from = _local;
        if (to >= from)
        {
            bool includeFrom = _atRunStart;
            _atRunStart = false;
            for (int i = 0; i < _items.Count && !IsEnded; i++)
            {
                var item = _items[i];
                if (item.Callback is not null)
                {
                    bool reached = item.Start <= to && (item.Start > from || (includeFrom && item.Start >= from));
                    if (reached && !silent) item.Callback();
                }
                else if (item.Start <= to && item.End >= from) Render(item, to);
            }
        }
        else
        {
            for (int i = _items.Count - 1; i >= 0 && !IsEnded; i--)
            {
                var item = _items[i];
                if (item.Tween is not null && item.Start <= from && item.End >= to) Render(item, to);
            }
        }
        _local = to;
    }

    private static void Render(Item item, float sequenceTime)
    {
        var tween = item.Tween!;
        float local = Math.Clamp(sequenceTime - item.Start, 0f, item.End - item.Start);
        if (tween.Started && tween.Elapsed == local) return;
        tween.GotoPosition(local);
    }

    private protected override void OnEnded()
    {
        foreach (var item in _items) item.Tween?.End();
    }

    private bool IsEnded => !IsActive;

    private struct Item
    {
        public float Start;
        public float End;
        public Tween? Tween;
        public Action? Callback;
    }
}
