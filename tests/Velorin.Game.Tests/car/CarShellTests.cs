/*
 * Checks that CarShell passes its textures and colours to a material and its mesh to a filter. The
 * component is built with a renderer holding two materials, written through its properties, and
 * then compared with the materials themselves. Last, the material is swapped to show that reads
 * follow the renderer.
 */
using Velorin.Car;
using Velorin.Engine;
using Velorin.Game.Tests.Server;

namespace Velorin.Game.Tests.Car;

/// <summary>The shell component reads and writes its renderer's first material under the shell shader's property names.</summary>
public sealed class CarShellTests : IDisposable
{
    private readonly EventHandlerFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void Textures_and_colours_go_to_the_first_material_as_it_is_at_each_access()
    {
        var (shell, first, second) = _fx.Run(() =>
        {
            var go = new GameObject("Shell");
            var renderer = go.AddComponent<MeshRenderer>();
            var a = new Material(Shader.Shell) { name = "first" };
            var b = new Material(Shader.Shell) { name = "second" };
            // The second material is there to show that writes stop at the first.
            renderer.sharedMaterials = [a, b];
            var s = go.AddComponent<CarShell>();
            s.meshFilter = go.AddComponent<MeshFilter>();
            return (s, a, b);
        });
        var decal = new Texture2D(2, 2);
        _fx.Host.Invoke(() =>
        {
            shell.StickerTexture = decal;
            shell.ShellColor = new Color(1f, 0f, 0f, 1f);
            shell.StickerColor = new Color(0f, 0f, 1f, 1f);
            shell.Mesh = MeshShapes.Cube();
        });

        // StickerTexture lands in _DecalTex, ShellColor in _Color and StickerColor in _Color2;
        // renaming a shader property breaks this mapping.
        Assert.Same(decal, first.GetTexture("_DecalTex"));
        Assert.Equal(new Color(1f, 0f, 0f, 1f), first.GetColor("_Color"));
        Assert.Equal(new Color(0f, 0f, 1f, 1f), first.GetColor("_Color2"));
        Assert.Null(second.GetTexture("_DecalTex"));
        Assert.NotNull(_fx.Run(() => shell.Mesh));

        // A material swapped in later is the one read: nothing is kept.
        var replacement = new Material(Shader.Shell);
        _fx.Host.Invoke(() => shell.GetComponent<MeshRenderer>()!.sharedMaterials = [replacement]);
        // White and no texture are what the fresh material holds; a component that had kept the
        // old material would return red and the decal.
        Assert.Equal(Color.white, _fx.Run(() => shell.ShellColor));
        Assert.Null(_fx.Run(() => shell.StickerTexture));
    }
}
