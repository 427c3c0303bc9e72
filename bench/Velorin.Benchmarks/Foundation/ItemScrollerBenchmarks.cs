/*
 * Builds a canvas with one scroller row, registers 200 items and 200 movers with it, and lets the
 * scene run 60 frames so that set-up work stays out of the measurements. The inherited run steps
 * the host 600 times with nothing moved, while the run here asks the scroller to move before each
 * of the same 600 steps. The difference between the two is therefore the cost of movement.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velorin.Engine;
using Velorin.Engine.UI;
using Zorvik.UI;

namespace Velorin.Benchmarks.Foundation;

/// <summary>
/// 600 frames of an item scroller of 200 car cells (images on a canvas) with 200 movers, moved
/// every frame, against the same row standing still. The target is at most 1.5 times the standing frame.
/// </summary>
[MemoryDiagnoser]
public class ItemScrollerBenchmarks : FrameComparisonBenchmark
{
    private const int Count = 200;
    private ZorvikScroller _scroller = null!;

    [GlobalSetup]
    public void Setup()
    {
        StartHost();
        var canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
        var row = new GameObject("Row", typeof(RectTransform));
        row.transform.SetParent(canvas.transform, false);
        _scroller = row.AddComponent<ZorvikScroller>();
        for (int i = 0; i < Count; i++)
        {
            _scroller.items.Add(Cell("Car", row.transform, new Vector2(i * 190f, 0f)));
            // Movers hang off the canvas, not the row, so moving the row's transform alone would
            // not carry them.
            _scroller.movers.Add(Cell("Marker", canvas.transform, new Vector2(i * 190f, -100f)));
        }
        _scroller.isBounded = true;
        _scroller.boundType = ZorvikScroller.BoundTypeEnum.Loop;
        _scroller.AcceptSet();
        Host.RunFrames(60);
    }

    [Benchmark]
    public void MovedEveryFrame()
    {
        // 600 steps of 7 ask for 4,200 units in a run, about 22 cells at the 190 spacing.
        var step = new Vector3(7f, 0f, 0f);
        for (int frame = 0; frame < Frames; frame++)
        {
            _scroller.AcceptMoveInLocalSpace(step);
            Host.RunFrames(1);
        }
    }

    private static GameObject Cell(string name, Transform parent, Vector2 at)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        rt.sizeDelta = new Vector2(160f, 120f);
        rt.anchoredPosition = at;
        go.AddComponent<Image>();
        return go;
    }
}
