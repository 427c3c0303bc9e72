using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.TestKit;

namespace Velorin.Benchmarks.UI;

/// <summary>
/// A screen of about 300 graphics (60 cards of an image, an icon, a badge, a frame and a label, under
/// a masked and grouped list, plus a header over a second canvas) run for 60 frames with a pointer ray
/// cast each frame: standing, with one card moving, with one card changing colour, with every
/// card sliding as a dragged list slides them, and with every card growing and shrinking as the rows
/// of a scrolled menu do. The frame's canvas work is the draw list, the ray cast
/// and the text pass; a standing frame should cost little more than the frame itself, and a slid card
/// about what a standing one costs.
/// </summary>
[MemoryDiagnoser]
public class CanvasFrameBenchmarks
{
    private const int Frames = 60;
    private const int Cards = 60;

    private HeadlessHost _host = null!;
    private CanvasSystem _canvases = null!;
    private RectTransform _moving = null!;
    private Image _recoloured = null!;
    private readonly List<RectTransform> _cards = new();
    private readonly List<RaycastResult> _hits = new();

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _host.GetModule<InputState>().SetScreenSize(1280, 720);
        _canvases = _host.GetModule<CanvasSystem>();
        _host.Invoke(Build);
        _host.RunFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    private void Build()
    {
        var list = NewCanvas("List", 0);
        var viewport = UIScreen.BoxUnder(list.transform, "Viewport", 40, 40, 1200, 600);
        viewport.gameObject.AddComponent<RectMask2D>();
        viewport.gameObject.AddComponent<CanvasGroup>();
        for (int i = 0; i < Cards; i++)
        {
            var card = UIScreen.BoxUnder(viewport, $"Card{i}", (i % 10) * 118f, (i / 10) * 98f, 110, 90);
            card.gameObject.AddComponent<Image>().color = new Color(0.2f, 0.3f, 0.4f, 1f);
            UIScreen.BoxUnder(card, "Icon", 5, 25, 60, 60).gameObject.AddComponent<Image>();
            UIScreen.BoxUnder(card, "Badge", 80, 60, 24, 24).gameObject.AddComponent<Image>().color = new Color(1f, 0.8f, 0f, 1f);
            UIScreen.BoxUnder(card, "Frame", 0, 0, 110, 4).gameObject.AddComponent<Image>().raycastTarget = false;
            var label = UIScreen.BoxUnder(card, "Label", 5, 2, 100, 22).gameObject.AddComponent<Velorin.Engine.UI.Text>();
            label.text = $"Part {i}";
            label.fontSize = 16;
            label.raycastTarget = false;
            _cards.Add(card);
            if (i == 7) _moving = card;
            if (i == 13) _recoloured = card.GetComponent<Image>()!;
        }
        var header = NewCanvas("Header", 10);
        for (int i = 0; i < 8; i++) UIScreen.BoxUnder(header.transform, $"Button{i}", 20 + (i * 150), 660, 140, 50).gameObject.AddComponent<Image>();
    }

    private static Canvas NewCanvas(string name, int order)
    {
        var canvas = new GameObject(name, typeof(RectTransform)).AddComponent<Canvas>();
        canvas.sortingOrder = order;
        return canvas;
    }

    private void Frame()
    {
        _host.RunFrames(1);
        _canvases.Raycast(new Vector2(400, 300), _hits);
    }

    [Benchmark(Baseline = true)]
    public int Standing()
    {
        for (int i = 0; i < Frames; i++) Frame();
        return _hits.Count;
    }

    [Benchmark]
    public int OneMoving()
    {
        for (int i = 0; i < Frames; i++)
        {
            _moving.anchoredPosition += new Vector2((i & 1) == 0 ? 3f : -3f, 0f);
            Frame();
        }
        return _hits.Count;
    }

    [Benchmark]
    public int OneRecoloured()
    {
        for (int i = 0; i < Frames; i++)
        {
            _recoloured.color = (i & 1) == 0 ? new Color(0.9f, 0.1f, 0.1f, 1f) : new Color(0.1f, 0.9f, 0.1f, 1f);
            Frame();
        }
        return _hits.Count;
    }

    [Benchmark]
    public int AllSliding()
    {
        for (int i = 0; i < Frames; i++)
        {
            var step = new Vector2((i & 1) == 0 ? 2.5f : -2.5f, 0f);
            foreach (var card in _cards) card.anchoredPosition += step;
            Frame();
        }
        return _hits.Count;
    }

    [Benchmark]
    public int AllGrowing()
    {
        for (int i = 0; i < Frames; i++)
        {
            float scale = (i & 1) == 0 ? 1.05f : 0.95f;
            foreach (var card in _cards) card.localScale = new Vector3(scale, scale, 1f);
            Frame();
        }
        return _hits.Count;
    }
}
