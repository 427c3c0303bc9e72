/*
 * Pins down the shell shader's identity and the copying of its material properties. The first test
 * compares references, so a lookup by name must return the very built-in instance; the second sets
 * values through the property constants and reads them from a copy.
 */
using Velorin.Engine;

namespace Velorin.Engine.Tests.Rendering3D;

/// <summary>The shell shader a painted body is drawn with: found by name, opaque, its decal properties kept by copies.</summary>
public sealed class ShellShaderTests
{
    [Fact]
    public void The_shell_is_a_built_in_opaque_shader_found_by_its_name()
    {
        Assert.Same(Shader.Shell, Shader.Find("Lit/Shell"));
        Assert.Equal(ShaderKind.Shell, Shader.Shell.kind);
        Assert.Equal(Shader.GeometryQueue, Shader.Shell.renderQueue);
    }

    [Fact]
    public void A_copy_of_a_shell_material_keeps_its_decal_and_decal_colour()
    {
        var decal = new Texture2D(2, 2) { name = "decal" };
        var shell = new Material(Shader.Shell);
        shell.SetTexture(Shader.DecalTextureProperty, decal);
        shell.SetColor(Shader.DecalColorProperty, Color.red);

        var copy = new Material(shell);

        // Reading back by literal name also fixes the values of the two constants used above. The
        // texture is compared by reference: the copy shares it rather than cloning it.
        Assert.Same(decal, copy.GetTexture("_DecalTex"));
        Assert.Equal(Color.red, copy.GetColor("_Color2"));
        Assert.True(copy.HasProperty("_DecalTex"));
    }
}
