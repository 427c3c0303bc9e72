using ListScrollerCollections;
using Velorin.Engine;

namespace Velorin.Race;

/// <summary>Hands each act button of the carousel its data, matched by the carousel button's own data.</summary>
public sealed class ActMenuButtonList : Behaviour
{
    public Transform? container;

    public void SetDataAndMatchByName(Dictionary<ListScroller_ButtonData, ActMenuButtonData>? data)
    {
        if (data is null || data.Count == 0) return;
        var holder = container ? container! : transform;
        var buttons = holder.GetComponentsInChildren<ActMenuButton>(true);
        foreach (var button in buttons)
        {
            if (button.GetComponent<ListScroller_Button>()?.ButtonData is { } key && data.TryGetValue(key, out var own)) button.SetData(own);
        }
    }
}
