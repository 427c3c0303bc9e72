using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using ListScrollerCollections;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;
using Zorvik.UI;

namespace Velorin.Benchmarks.Foundation;

/// <summary>
/// 600 frames of a looping list of 200 entries with fade, growth and 3D spread on a 1920×1080
/// canvas: dragged (a release every 30 frames starts a slide, the next touch catches it) against
/// the same list standing still. The target is at most 1.5 times the standing frame. The list is
/// measured plain and as the screens' variant, which switches off the buttons that have faded out
/// (most of the 200), so the canvas redraws only what shows.
/// </summary>
[MemoryDiagnoser]
public class ListScrollerBenchmarks : FrameComparisonBenchmark
{
    private const int Entries = 200;
    private ListScroller _list = null!;
    private ListDrag _drag = null!;

    [Params(false, true)]
    public bool HidingFadedButtons { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        StartHost();
        var canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
        // The list covers the screen from its origin, so its children's positions read as screen points.
        var listRect = Box("List", canvas.transform, new Vector2(960f, 540f), new Vector2(1920f, 1080f));
        listRect.gameObject.AddComponent<Image>();
        _list = HidingFadedButtons ? listRect.gameObject.AddComponent<QDListScroller>() : listRect.gameObject.AddComponent<ListScroller>();
        var container = Box("Container", listRect, new Vector2(960f, 540f), new Vector2(1920f, 1080f)).gameObject.AddComponent<ListScroller_ButtonContainer>();
        container.draggingSpeedLimit = 1f;
        container.slidingSpeedLimit = 5f;
        container.frictionAfterDragging = 2f;
        container.speedModification = 1f;
        container.perButtonMovingTime = 0.2f;
        container.focusAfterDraggingWaitTime = 0.2f;
        _list.buttonContainer = container;
        _list.isEmulating3D = true;
        _list.canvas = canvas;
        for (int i = 0; i < 2; i++)
        {
            var rt = Box("T" + i.ToString(CultureInfo.InvariantCulture), container.transform, new Vector2(960f, 540f - (i * 100f)), new Vector2(300f, 80f));
            var image = rt.gameObject.AddComponent<Image>();
            var button = rt.gameObject.AddComponent<ListScroller_Button>();
            button.imgs.Add(image);
            button.atFrontScale = 1.2f;
            button.atBackScale = 0.8f;
            button.highlightMaxScale = 1.3f;
            button.highlightScale = 1.2f;
            button.highlightToMaxChangeTime = 0.1f;
            button.highlightTotalChangeTime = 0.2f;
            button.dehighlightChangeTime = 0.1f;
        }
        container.templateButtonRects = container.GetComponentsInChildren<ListScroller_Button>(true).Select(b => (RectTransform)b.transform).ToList();
        var fade = Box("Fade", listRect, new Vector2(960f, 540f), new Vector2(1920f, 1080f)).gameObject.AddComponent<ListScroller_VisibilityChangeArea>();
        fade.topArea_or_rightArea = Sensor("Top", listRect, new Vector2(960f, 990f), new Vector2(400f, 100f));
        fade.bottomArea_or_leftArea = Sensor("Bottom", listRect, new Vector2(960f, 90f), new Vector2(400f, 100f));
        _list.visiblilityChangeArea = fade;
        _list.highlightArea = Sensor("Highlight", listRect, new Vector2(960f, 540f), new Vector2(400f, 400f));
        if (_list is QDListScroller screens)
        {
            var hiding = Box("Hiding", listRect, new Vector2(960f, 540f), new Vector2(1920f, 1080f)).gameObject.AddComponent<QDListScroller_CustomVisibilityArea>();
            hiding.topArea = fade.topArea_or_rightArea;
            hiding.bottomArea = fade.bottomArea_or_leftArea;
            screens.listScrollerCustomVisibilityArea = hiding;
            screens.isPlayBtnChangeSFX = false;
        }
        var entries = Enumerable.Range(0, Entries).Select(i => new ListScroller_ButtonData("Entry" + i.ToString(CultureInfo.InvariantCulture))).ToList();
        _list.AcceptCreateButtons(entries, true, 0, true);
        _drag = new ListDrag(Host, _list);
        Host.RunFrames(60);
        float before = _list.GetButton(0).transform.position.Y;
        DraggedAndSliding();
        if (MathF.Abs(_list.GetButton(0).transform.position.Y - before) < 1f && _list.ButtonContainer.IsSliding is false && _list.CurrentFocusButtonIndex == 0)
        {
            throw new InvalidOperationException("The dragged list did not move.");
        }
        Host.RunFrames(120);
    }

    [Benchmark]
    public void DraggedAndSliding() => _drag.Run(Frames);

    internal static RectTransform Box(string name, Transform parent, Vector2 center, Vector2 size)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        // Every parent here covers the screen from its origin.
        rt.anchoredPosition = center;
        return rt;
    }

    private static RatioSensor2D Sensor(string name, Transform parent, Vector2 center, Vector2 size)
    {
        var rt = Box(name, parent, center, size);
        var sensor = rt.gameObject.AddComponent<RatioSensor2D>();
        sensor.rectTransform = rt;
        return sensor;
    }
}
