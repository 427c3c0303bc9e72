using System.Numerics;
using ListScrollerCollections;
using Velorin.Engine;
using Velorin.Engine.UI;
using Zorvik.UI;

namespace Velorin.Benchmarks.Foundation;

/// <summary>
/// Drags a list scroller through its relay: a drag each frame, a release every 30 frames that
/// starts a slide, which the next touch catches.
/// </summary>
internal sealed class ListDrag(HeadlessHost host, ListScroller list)
{
    private readonly DragDropEventListener _relay = DragDropEventListener.Get(list.gameObject);
    private readonly PointerEventData _drag = new() { delta = new Vector2(0f, 30f) };
    private readonly PointerEventData _release = new() { delta = Vector2.Zero };

    public void Run(int frames)
    {
        for (int frame = 0; frame < frames; frame++)
        {
            if (frame % 30 == 29) _relay.OnEndDrag(_release);
            else _relay.OnDrag(_drag);
            host.RunFrames(1);
        }
    }
}
