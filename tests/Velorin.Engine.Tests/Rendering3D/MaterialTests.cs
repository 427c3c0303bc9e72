/*
 * Checks how materials store named properties, choose their render queue and are copied, and how a
 * renderer hands out shared or private materials. The first three tests work on Material objects
 * directly; the last goes through renderers, where merely reading the material property changes
 * what the renderer holds. A headless host is created per test and disposed after it.
 */
using System.Numerics;
using Velorin.Engine;
using static Velorin.Engine.Tests.Rendering3D.SceneFixtures;

namespace Velorin.Engine.Tests.Rendering3D;

public sealed class MaterialTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Properties_are_kept_by_name_with_defaults()
    {
        var material = new Material(Shader.LitDiffuse);
        Assert.Equal(Color.white, material.color);
        Assert.True(material.HasProperty("_Color"));
        Assert.True(material.HasProperty("_MainTex"));
        // A name that is neither declared nor set reads as clear instead of throwing, so
        // HasProperty is the way to tell a missing colour from a clear one.
        Assert.False(material.HasProperty("_TintColor"));
        Assert.Equal(Color.clear, material.GetColor("_TintColor"));

        var decal = new Texture2D(4, 4);
        // Setting a property is enough to make HasProperty true for its name.
        material.SetTexture("_DecalTex", decal);
        material.SetColor("_Color2", Color.red);
        material.SetFloat("_Focus", 42f);
        // The main texture's offset is stored under "_MainTex", so it can be read back by that
        // name, and its scale keeps the default of one.
        material.mainTextureOffset = new Vector2(0.5f, 0f);
        Assert.True(material.HasProperty("_DecalTex"));
        Assert.Same(decal, material.GetTexture("_DecalTex"));
        Assert.Equal(Color.red, material.GetColor("_Color2"));
        Assert.Equal(42f, material.GetFloat("_Focus"));
        Assert.Equal(new Vector2(0.5f, 0f), material.GetTextureOffset("_MainTex"));
        Assert.Equal(Vector2.One, material.mainTextureScale);

        EngineObject.DestroyImmediate(decal);
        // The getter yields a real null once the texture is destroyed, so callers need no separate
        // check for a dead object.
        Assert.Null(material.GetTexture("_DecalTex"));
    }

    [Fact]
    public void Render_queue_comes_from_the_shader_unless_set()
    {
        var opaque = new Material(Shader.Unlit);
        var glass = new Material(Shader.Transparent);
        Assert.Equal(2000, opaque.renderQueue);
        Assert.Equal(3000, glass.renderQueue);
        opaque.renderQueue = 2100;
        // A copy takes over the explicit queue 2100, not just the shader's 2000.
        Assert.Equal(2100, new Material(opaque).renderQueue);
        // The value -1 removes the override, and the getter falls back to the shader's queue.
        opaque.renderQueue = -1;
        Assert.Equal(2000, opaque.renderQueue);
        Assert.Same(Shader.LitDiffuse, Shader.Find("Lit/Diffuse"));
        Assert.Null(Shader.Find("Nope"));
    }

    [Fact]
    public void A_copy_keeps_name_and_properties_and_changes_alone()
    {
        var shared = new Material(Shader.LitDiffuse) { name = "body_01" };
        shared.color = Color.blue;
        var copy = new Material(shared);
        Assert.Equal("body_01", copy.name);
        Assert.Equal(Color.blue, copy.color);
        copy.color = Color.red;
        // Setting a new name on the copy must not add it to the source, which shows that the two
        // do not share a property table.
        copy.SetFloat("_Focus", 1f);
        Assert.Equal(Color.blue, shared.color);
        Assert.False(shared.HasProperty("_Focus"));
    }

    [Fact]
    public void Renderer_material_is_its_own_copy_and_shared_material_is_shared()
    {
        var shared = new Material(Shader.LitDiffuse) { name = "paint" };
        var a = MakeRenderer("a", Cube(), Vector3.Zero, shared);
        var b = MakeRenderer("b", Cube(), Vector3.Zero, shared);

        // The first read clones the shared material and puts the clone in the renderer's slot.
        // Later reads return that same clone, and sharedMaterial then returns it too.
        var own = a.material!;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.material);
        Assert.Same(own, a.sharedMaterial);
        own.color = Color.red;
        Assert.Equal(Color.white, shared.color);
        Assert.Same(shared, b.sharedMaterial);

        // Editing through sharedMaterial makes no clone, so the change shows on every renderer
        // that uses the asset.
        b.sharedMaterial!.color = Color.green;
        Assert.Equal(Color.green, shared.color);

        // Both slots hold the same asset, yet materials must clone per slot, giving two distinct
        // copies.
        a.sharedMaterials = [shared, shared];
        var owns = a.materials;
        Assert.Equal(2, owns.Length);
        Assert.NotSame(owns[0], owns[1]);
        Assert.All(owns, m => Assert.NotSame(shared, m));
    }
}
