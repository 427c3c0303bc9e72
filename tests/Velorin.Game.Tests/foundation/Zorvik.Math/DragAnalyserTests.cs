/*
 * Checks DragAnalyser, which keeps totals for a whole drag and a sliding window of its newest
 * movements. The constructor or Restart takes the first movement, and AddFrameDelta takes each
 * later one, stamped with the engine clock. Tests therefore advance the host with RunFrames before
 * adding, and the host must exist before an analyser is made. A window of sample size n holds up
 * to n + 1 movements, with one more time than movements.
 */
using System.Numerics;
using Velorin.Engine;
using Zorvik.Math;

namespace Velorin.Game.Tests.Foundation.MathTests;

public sealed class DragAnalyserTests : IDisposable
{
    /// <summary>
    /// A fixed step of 0.1 seconds makes elapsed times predictable: three frames give 0.3.
    /// </summary>
    private readonly HeadlessHost _host = new(frameSeconds: 0.1f);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_window_of_two_keeps_the_last_three_movements_and_the_time_before_them()
    {
        _host.RunFrames(1);
        var analyser = new DragAnalyser(new Vector2(1f, 0f), 2);
        var added = new[] { new Vector2(2f, 1f), new Vector2(3f, -4f), new Vector2(0f, 5f) };
        foreach (var d in added)
        {
            _host.RunFrames(1);
            analyser.AddFrameDelta(d);
        }

        Assert.Equal(added, analyser.SampleDeltas);
        // The movement given to the constructor counts as a frame, so three added ones make four.
        Assert.Equal(4, analyser.Frame);
        // The window sums to (5,2) and is divided by the sample size 2, not by the three movements
        // it holds.
        Assert.Equal(new Vector2(5f, 2f) / 2f, analyser.RetrieveSampleAverageDelta());
        // The totals include the first movement (1,0), which the window leaves out; hence 6 in x
        // here against 5 above.
        Assert.Equal(new Vector2(6f, 2f), analyser.TotalDelta);
        Assert.Equal(new Vector2(6f, 2f) / 4f, analyser.RetrieveAverageFrameDelta());
        Assert.Equal(1f + MathF.Sqrt(5f) + 5f + 5f, analyser.TotalMagnitude, 4);
        Assert.Equal(new Vector2(0f, 5f), analyser.LastDelta);
        Assert.Equal(0.3f, analyser.RetrieveSampleTime(), 4);
        Assert.Equal(analyser.SampleDeltas.Count + 1, analyser.SampleStartTime.Count);
    }

    /// <summary>A restarted analyser reads as a new one given the same movements, whatever the gesture before left in it.</summary>
    [Theory]
    [InlineData(2, 0, 3)]
    [InlineData(2, 5, 1)]
    [InlineData(3, 7, 6)]
    [InlineData(0, 2, 2)]
    public void A_restarted_analyser_reads_as_a_new_one(int window, int earlierMovements, int movements)
    {
        var reused = new DragAnalyser(new Vector2(9f, -3f), window);
        for (int i = 0; i < earlierMovements; i++)
        {
            _host.RunFrames(1);
            reused.AddFrameDelta(new Vector2(i * 2f, 7f - i));
        }
        // A frame passes before the restart, so a start time left over from the earlier gesture
        // would differ from the new one.
        _host.RunFrames(1);

        var first = new Vector2(0.5f, 2f);
        Assert.Same(reused, reused.Restart(first));
        // Built in the same frame as the restart, so both start at the same time; advancing the
        // host in between would break the time comparisons below.
        var fresh = new DragAnalyser(first, window);
        for (int i = 0; i < movements; i++)
        {
            _host.RunFrames(1);
            var d = new Vector2(1f + i, -i * 0.25f);
            reused.AddFrameDelta(d);
            fresh.AddFrameDelta(d);
        }

        Assert.Equal(fresh.SampleDeltas, reused.SampleDeltas);
        Assert.Equal(fresh.SampleStartTime, reused.SampleStartTime);
        Assert.Equal(fresh.StartTime, reused.StartTime);
        Assert.Equal(fresh.Frame, reused.Frame);
        Assert.Equal(fresh.TotalDelta, reused.TotalDelta);
        Assert.Equal(fresh.TotalMagnitude, reused.TotalMagnitude);
        Assert.Equal(fresh.LastDelta, reused.LastDelta);
        Assert.Equal(fresh.RetrieveSampleTime(), reused.RetrieveSampleTime());
        Assert.Equal(fresh.RetrieveSampleAverageDelta(), reused.RetrieveSampleAverageDelta());
    }

    [Fact]
    public void A_fourth_added_movement_drops_the_oldest_with_its_time()
    {
        var analyser = new DragAnalyser(Vector2.One, 2);
        for (int i = 1; i <= 4; i++)
        {
            _host.RunFrames(1);
            analyser.AddFrameDelta(new Vector2(i, 0f));
        }

        Assert.Equal([new Vector2(2f, 0f), new Vector2(3f, 0f), new Vector2(4f, 0f)], analyser.SampleDeltas);
        // The movement of frame 1 is gone, but its time stays as the start of the window: from
        // frame 1 to frame 4 is three steps of 0.1.
        Assert.Equal(0.3f, analyser.RetrieveSampleTime(), 4);
        Assert.Equal(new Vector2(9f, 0f), analyser.RetrieveSampleTotalDelta());
    }

    [Fact]
    public void The_default_window_is_ten_and_the_first_movement_stays_out_of_it()
    {
        var analyser = new DragAnalyser(new Vector2(3f, 4f));

        Assert.Equal(10, analyser.SampleSize);
        // The first movement enters the totals, here with length 5 for (3,4), but not the window.
        Assert.Empty(analyser.SampleDeltas);
        Assert.Equal(5f, analyser.TotalMagnitude);
        Assert.Equal(0f, analyser.RetrieveSampleTime());
        Assert.Equal(Time.time, analyser.StartTime);
    }

    /// <summary>
    /// Long drags wrap the window many times over: it still holds the newest sample size + 1
    /// movements oldest first, the time just before the oldest one, and sums them in that order.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(1, 7)]
    [InlineData(2, 3)]
    [InlineData(2, 40)]
    [InlineData(10, 11)]
    [InlineData(10, 123)]
    public void A_long_drag_keeps_the_newest_movements_oldest_first(int sampleSize, int moves)
    {
        var analyser = new DragAnalyser(new Vector2(0.5f, 0f), sampleSize);
        var deltas = new List<Vector2>();
        // Starts with the construction time, so times[k] is the moment just before deltas[k] and
        // the list stays one longer than the deltas.
        var times = new List<float> { Time.time };
        for (int i = 1; i <= moves; i++)
        {
            // Gaps of one to three frames make a time paired with the wrong movement show up.
            _host.RunFrames(1 + (i % 3));
            // Uneven values, so that summing in another order would round differently.
            var d = new Vector2((i * 0.37f) - 3.1f, 1f / i);
            analyser.AddFrameDelta(d);
            deltas.Add(d);
            times.Add(Time.time);
        }
        // For sample size 2 and 40 moves this keeps 3, so the window starts at deltas[37].
        int kept = System.Math.Min(moves, sampleSize + 1);
        var window = deltas.Skip(moves - kept).ToList();
        // Skipping the same number from the longer list leaves kept + 1 times, the first being the
        // one before the oldest kept movement.
        var windowTimes = times.Skip(moves - kept).ToList();

        Assert.Equal(window, analyser.SampleDeltas);
        Assert.Equal(windowTimes, analyser.SampleStartTime);
        Assert.Equal(windowTimes[^1] - windowTimes[0], analyser.RetrieveSampleTime());
        var sum = Vector2.Zero;
        foreach (var d in window) sum += d;
        Assert.Equal(sum, analyser.RetrieveSampleTotalDelta());
        // Sample size 0 is a float division, so both sides become infinite instead of throwing.
        Assert.Equal(sum / sampleSize, analyser.RetrieveSampleAverageDelta());
        Assert.Equal(window[^1], analyser.SampleDeltas[^1]);
        // Valid indices end at kept - 1; a wrapped window must not let index kept come round to
        // the oldest movement.
        Assert.Throws<ArgumentOutOfRangeException>(() => analyser.SampleDeltas[kept]);
    }
}
