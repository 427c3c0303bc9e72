using Velorin.Engine;

namespace Velorin.Race;

/// <summary>A row of stage labels: the switchers on the direct children of its parent, in child order.</summary>
public sealed class ActButtonStageResultLabelList : Behaviour
{
    public Transform? parent;

    public List<SpriteSwitcher> pool = new();

    public SpriteSwitcher this[int index]
    {
        get
        {
            Collect();
            return pool[index];
        }
    }

    public int GetItemCount()
    {
        Collect();
        return pool.Count;
    }

    private void Collect()
    {
        if (pool.Count > 0) return;
        var holder = parent ? parent! : transform;
        for (int i = 0; i < holder.childCount; i++)
        {
            if (holder.GetChild(i).GetComponent<SpriteSwitcher>() is { } label) pool.Add(label);
        }
    }
}
