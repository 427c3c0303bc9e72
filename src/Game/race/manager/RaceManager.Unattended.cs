using Velorin.Engine;

namespace Velorin.Race;

public sealed partial class RaceManager
{
    /// <summary>The race's own clock while it runs unattended; none while the host's frames step it.</summary>
    private SimulatedClock? _simulated;

    /// <summary>Set when the end-of-race record has been raised, until the next load or repeat.</summary>
    public bool recordRaised;

    /// <summary>
    /// Runs a launched race to its record without a host frame per step, for races that nobody
    /// watches (headless runs, checks): the same fixed steps of the engine's fixed delta, with the
    /// race's delayed steps due on the race's own clock, as many as <paramref name="maxSteps"/>.
    /// True when the record was raised.
    /// </summary>
    public bool RunUnattended(int maxSteps)
    {
        float dt = Time.fixedDeltaTime;
        var clock = new SimulatedClock();
        _simulated = clock;
        foreach (var car in carStatus) car.scheduleLater = clock.At;
        try
        {
            for (int i = 0; i < maxSteps && !recordRaised; i++)
            {
                FixedStep(dt);
                clock.Advance(dt);
            }
        }
        finally
        {
            _simulated = null;
            foreach (var car in carStatus) car.scheduleLater = null;
        }
        return recordRaised;
    }

    /// <summary>
    /// Delayed steps due on a clock advanced step by step. Each counts its own elapsed time in
    /// 32-bit steps as the host's delayed calls do, so a step falls due in the same fixed step.
    /// </summary>
    private sealed class SimulatedClock
    {
        private sealed class Due(float seconds, Action step)
        {
            public float Seconds { get; } = seconds;
            public Action Step { get; } = step;
            public float Elapsed { get; set; }
        }

        private readonly List<Due> _due = new();

        public void At(float seconds, Action step) => _due.Add(new Due(Math.Max(0f, seconds), step));

        public void Advance(float dt)
        {
            int count = _due.Count;
            for (int i = 0; i < count; i++)
            {
                var due = _due[i];
                due.Elapsed += dt;
                if (due.Elapsed < due.Seconds) continue;
                _due.RemoveAt(i--);
                count--;
                due.Step();
            }
        }
    }
}
