namespace Velorin.Engine.UI;

/// <summary>
/// Builds the meshes of a host's texts after the layout pass and before the draw list. A text that asks
/// for new glyphs can grow its font's atlas, which moves the glyphs of texts built before it; building
/// every text that may need it here, again while any was marked stale, means the draw list never holds
/// stale UVs. The texts looked at are those marked: made stale, or whose rectangle may have changed
/// (their rect transform tells them). A text whose canvas scale changed is rebuilt so its glyphs are
/// rasterised for the new scale; as a scale change or a canvas coming or going can reach any text,
/// those make the next pass look at every live text.
/// </summary>
internal sealed class TextRebuildSystem : IHostModule
{
    // Atlas growth can cascade (each round may grow it again); a few rounds settle any real screen.
    private const int MaxRounds = 4;

    private readonly HashSet<Text> _live = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Text> _dirty = new(ReferenceEqualityComparer.Instance);
    private readonly List<Text> _batch = [];
    private readonly List<Text> _collapsed = [];
    private bool _visitAll;

    public void Attach(Host host)
    {
        // The step after the canvases' layout pass, so rectangles are final.
        host.AddStepHandler(FrameStep.TextMeshes, RebuildMeshes);
    }

    public void Register(Text text) => _live.Add(text);

    public void Unregister(Text text)
    {
        _live.Remove(text);
        _dirty.Remove(text);
    }

    public void MarkDirty(Text text) => _dirty.Add(text);

    /// <summary>The next pass looks at every live text: a canvas's scale changed, or a canvas came or went.</summary>
    public void VisitAllNextPass() => _visitAll = true;

    /// <summary>How many texts the last pass looked at, over all its rounds.</summary>
    internal int VisitedLastPass { get; private set; }

    public void RebuildMeshes()
    {
        // The marked texts once (clean ones only compare their rectangle and scale), then those the
        // first round made stale.
        _batch.Clear();
        _batch.AddRange(_visitAll ? _live : _dirty);
        _visitAll = false;
        VisitedLastPass = 0;
        for (int round = 0; round < MaxRounds && _batch.Count > 0; round++)
        {
            _dirty.Clear();
            VisitedLastPass += _batch.Count;
            foreach (var text in _batch)
            {
                if (!text.IsAlive || !text.isActiveAndEnabled || text.rectTransform is null) continue;
                if (text.CollapsedInWorld())
                {
                    // Nothing shows it yet (an overlay at zero scale): it is built once it opens.
                    _collapsed.Add(text);
                    continue;
                }
                if (text.BuiltScale != text.CurrentScale) text.SetVerticesDirty();
                text.GetMesh();
            }
            // Texts marked stale by the builds of this round (a grown atlas) go round again.
            _batch.Clear();
            _batch.AddRange(_dirty);
        }
        // Texts still stale after the last round stay marked for the next pass, and so do collapsed
        // ones: a scale that opens them up tells them nothing, so each pass looks again.
        _dirty.UnionWith(_collapsed);
        _collapsed.Clear();
    }
}
