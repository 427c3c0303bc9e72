/*
 * Fills a strip with clones of a template cell and brings them from black to full colour in order.
 * Setup destroys the previous cells, lets the filler dress each new one, stores its colours and
 * blacks it out. OpenItems then starts a chain in which each finished tween starts the next and
 * the last runs the callback. Setup has to come first: before it, OpenItems only runs the callback
 * and Skip does nothing.
 */
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;

namespace Velorin.Race;

/// <summary>The reward strip: cells made black from a template, then revealed to full colour one after another.</summary>
public sealed class ItemListBox : Behaviour
{
    public const float RevealDelay = 0.2f;

    public const float RevealTime = 0.4f;

    public List<PartItemCell> itemList = new();

    public Tween? currentTween;

    public bool ready;

    /// <summary>
    /// Runs parallel to itemList: entry i holds the target colours of cell i, so both lists are
    /// emptied and filled together.
    /// </summary>
    private readonly List<(Color Cell, Color Cover)> _fullColours = new();

    public void Setup(int count, PartItemCell template, Action<int, PartItemCell> filler)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(filler);
        ready = true;
        foreach (var old in itemList)
        {
            if (old) Destroy(old.gameObject);
        }
        itemList = new List<PartItemCell>(count);
        _fullColours.Clear();
        for (int i = 0; i < count; i++)
        {
            var cell = Instantiate(template.gameObject, transform).GetComponent<PartItemCell>()!;
            cell.gameObject.name = "RewardCell" + i.ToString(RaceTimeText.Culture);
            cell.transform.localScale = System.Numerics.Vector3.One;
            cell.gameObject.SetActive(true);
            filler(i, cell);
            // The revealed colour is what the filler left (a body's tint), so the reveal does not wash it out.
            _fullColours.Add((cell.color, cell.iconCoverImg ? cell.iconCoverImg!.color : Color.white));
            Paint(cell, Color.black, Color.black);
            itemList.Add(cell);
        }
    }

    public void OpenItems(Action? callback)
    {
        // An empty strip counts as already revealed, so the caller's next step still runs.
        if (!ready || itemList.Count == 0)
        {
            callback?.Invoke();
            return;
        }
        Reveal(0, callback);
    }

    /// <summary>Shows every cell in full colour; the reveal chain stops without its end action.</summary>
    public void Skip()
    {
        if (!ready) return;
        currentTween?.Kill();
        currentTween = null;
        for (int i = 0; i < itemList.Count; i++) Paint(itemList[i], _fullColours[i].Cell, _fullColours[i].Cover);
    }

    private void Reveal(int index, Action? callback)
    {
        var cell = itemList[index];
        var (full, cover) = _fullColours[index];
        Paint(cell, Color.black, Color.black);
        // Each cell takes 0.2 s of delay plus 0.4 s of fade, so three cells need about 1.8 s.
        currentTween = Tweens.Value(0f, 1f, RevealTime, t => Paint(cell, Color.Lerp(Color.black, full, t), Color.Lerp(Color.black, cover, t)))
            .SetDelay(RevealDelay).SetTarget(this).OnComplete(() =>
        {
            Paint(cell, full, cover);
            if (index + 1 < itemList.Count) Reveal(index + 1, callback);
            else callback?.Invoke();
        });
    }

    private static void Paint(PartItemCell cell, Color colour, Color cover)
    {
        // The cell may have been destroyed while its tween was still running.
        if (!cell) return;
        cell.color = colour;
        if (cell.iconCoverImg) cell.iconCoverImg!.color = cover;
    }
}
