using Velorin.Engine.UI;
using static Velorin.Engine.Tests.UI.UIKit;

namespace Velorin.Engine.Tests.UI.Widgets;

/// <summary>
/// A graphic makes its mesh buffers on its first build, so a clone that is destroyed unseen never
/// makes them; one that does build must draw what its source draws, through every later rebuild and
/// recolour.
/// </summary>
public sealed class GraphicMeshBufferTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Canvas _canvas;

    public GraphicMeshBufferTests()
    {
        _host.GetModule<InputState>().SetScreenSize(1920, 1080);
        _canvas = Canvas();
    }

    public void Dispose() => _host.Dispose();

    private Graphic Make(string kind)
    {
        if (kind == "image") return Image("image", _canvas.transform, 10, 20, 120, 60, new Color(0.2f, 0.4f, 0.6f, 1f));
        var text = Box("text", _canvas.transform, 10, 20, 300, 80).gameObject.AddComponent<Velorin.Engine.UI.Text>();
        text.text = "Lv. 12";
        text.fontSize = 24;
        text.color = new Color(0.9f, 0.1f, 0.3f, 1f);
        return text;
    }

    [Theory]
    [InlineData("image")]
    [InlineData("text")]
    public void CloneBuildsItsBuffersOnFirstUseAndDrawsAsItsSource(string kind)
    {
        var source = Make(kind);
        Assert.False(source.HasMeshBuffers);
        var clone = EngineObject.Instantiate(source.gameObject, _canvas.transform, false).GetComponent<Graphic>()!;
        Assert.False(clone.HasMeshBuffers);

        MeshComparison.SameMesh(source, clone, "first build");
        Assert.True(clone.HasMeshBuffers);
        Assert.NotEqual(0, clone.GetMesh().currentVertCount);

        // A recolour writes into the kept buffers, a resize builds them again.
        source.color = clone.color = new Color(0.5f, 0.5f, 0.1f, 0.8f);
        MeshComparison.SameMesh(source, clone, "recoloured");
        Assert.NotEqual(0, clone.GetMesh().currentVertCount);
        source.rectTransform!.sizeDelta = clone.rectTransform!.sizeDelta = new System.Numerics.Vector2(200, 90);
        MeshComparison.SameMesh(source, clone, "resized");
        Assert.NotEqual(0, clone.GetMesh().currentIndexCount);
    }
}
