using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;

namespace Velorin.Game.Tests.Shell.Lists;

/// <summary>A 400 × 600 scroll view whose content holds rows of 118 units from its top down, each a culled item.</summary>
internal sealed class ScrollListFixture
{
    public const float Row = 118f;

    private readonly HeadlessHost _host;

    public ScrollListFixture(HeadlessHost host, int rows, bool advanced)
    {
        _host = host;
        Screen = new UIScreen(host);
        Viewport = Screen.Box("viewport", 0, 0, 400, 600);
        Scroll = Viewport.gameObject.AddComponent<ScrollRect>();
        Scroll.horizontal = false;
        Scroll.movementType = ScrollRect.MovementType.Unrestricted;
        Content = new GameObject("content", typeof(RectTransform)).transform as RectTransform ?? throw new InvalidOperationException();
        Content.SetParent(Viewport, false);
        Content.anchorMin = new Vector2(0f, 1f);
        Content.anchorMax = new Vector2(1f, 1f);
        Content.pivot = new Vector2(0.5f, 1f);
        Content.sizeDelta = new Vector2(0f, rows * Row);
        Scroll.content = Content;
        Listener = advanced
            ? Viewport.gameObject.AddComponent<ScrollRectItemListenerAdv>()
            : Viewport.gameObject.AddComponent<ScrollRectItemListener>();
        for (int i = 0; i < rows; i++) Items.Add(MakeItem(i));
    }

    public UIScreen Screen { get; }

    public RectTransform Viewport { get; }

    public ScrollRect Scroll { get; }

    public RectTransform Content { get; }

    public ScrollRectItemListener Listener { get; }

    public List<ScrollRectItem> Items { get; } = new();

    /// <summary>Indexes of the items whose content shows.</summary>
    public int[] Shown => Items.Select((item, i) => (item, i)).Where(p => p.item.contentHolder!.activeSelf).Select(p => p.i).ToArray();

    /// <summary>Adds every item with hidden content, as the cell setters do, then shows those in view.</summary>
    public void AddAll()
    {
        Listener.Reset();
        foreach (var item in Items)
        {
            item.HideContent();
            Listener.AddItem(item);
        }
        Listener.EnableItems();
        // The scroll view notes where its content starts in its first frame and reports moves after.
        _host.RunFrames(1);
    }

    public void ScrollTo(float y) => Content.anchoredPosition = new Vector2(0f, y);

    private ScrollRectItem MakeItem(int i)
    {
        var go = new GameObject($"row{i}", typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(Content, false);
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1f);
        rt.pivot = new Vector2(0.5f, 1f);
        rt.sizeDelta = new Vector2(400f, Row);
        rt.anchoredPosition = new Vector2(0f, -i * Row);
        var content = new GameObject("look", typeof(RectTransform));
        content.transform.SetParent(rt, false);
        var item = go.AddComponent<ScrollRectItem>();
        item.contentHolder = content;
        return item;
    }
}
