/*
 * Builds two of the shell's real panel templates on a headless host and checks their structure and
 * animation state. Make loads a template by its resource path and places an instance under a new
 * canvas; this relies on the constructor having registered the templates first.
 */
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;

namespace Velorin.Game.Tests.Shell.Navigation;

/// <summary>The shell's own view templates, built with the shipped style and art.</summary>
public sealed class PanelTemplateTests : IDisposable
{
    private readonly HeadlessHost _host = BuiltinArt.NewHost();

    public PanelTemplateTests() => TemplateRegistry.RegisterAll(typeof(UIPanelView).Assembly);

    public void Dispose() => _host.Dispose();

    private static T Make<T>(string path) where T : UIPanelView
    {
        var canvas = UIBuild.RootCanvas("Canvas", 0);
        // The cast throws when the template's root view is not a T, so Make also checks the view
        // type.
        return (T)EngineObject.Instantiate(Resources.Load<UIPanelView>(path)!, canvas.transform);
    }

    [Fact]
    public void The_loader_dims_and_blocks_the_whole_screen_and_pops_its_tile_in_and_out()
    {
        var loader = Make<UIPanelView>(LoaderPanelTemplate.Path);
        var dim = loader.transform.Find("Dim")!.GetComponent<Image>()!;
        var tile = loader.transform.Find("Tile")!;

        Assert.True(dim.raycastTarget);
        // Visible but not opaque: the screen behind has to shine through.
        Assert.InRange(dim.color.a, 0.3f, 0.9f);
        Assert.Equal(System.Numerics.Vector2.One, ((RectTransform)dim.transform).anchorMax);
        loader.PlayViewEnterAnimation();
        // Read before any frame has run, so the tile must be put at scale 0 by the call itself;
        // otherwise it would flash at full size.
        Assert.Equal(0f, tile.localScale.X, 3);
        Assert.True(_host.RunUntil(() => loader.isPanelShown, 60));
        Assert.Equal(1f, tile.localScale.X, 3);
        loader.PlayViewLeaveAnimation();
        Assert.True(_host.RunUntil(() => !loader.IsPlayingLeavePanelAnimation, 60));
        Assert.Equal(0f, tile.localScale.X, 3);
    }

    [Fact]
    public void The_downloadable_panel_base_is_an_empty_host_that_page_changes_do_not_wait_for()
    {
        var view = Make<DLPBaseView>(DLPBasePanelTemplate.Path);

        Assert.False(view.IsWillPlayEnterPanelAnimation);
        // With no animation controller there is nothing to play, which fits the false flag above.
        Assert.Null(view.panelChangeAnimationController);
        Assert.Equal(0, view.transform.childCount);
    }
}
