using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Velorin.Engine.Raylib;

/// <summary>
/// Draws the camera views of a frame: each into its render texture's frame buffer or the screen,
/// in the frame's order, inside its viewport, after its clear, with its view and projection.
/// Matrices are handed to Raylib transposed: ours multiply row vectors, Raylib's column vectors.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    // rlgl's face names. Our front faces wind clockwise on screen, which GL calls back faces.
    private const int CullGlFront = 0;
    private const int CullGlBack = 1;

    private readonly TextureCache _textures;
    private readonly RenderTargetCache _targets;
    private readonly MeshCache _meshes;
    private readonly SceneShaders _shaders;
    private Raylib_cs.Material _material;

    public SceneRenderer(TextureCache textures, RenderTargetCache targets, MeshCache meshes, SceneShaders shaders)
    {
        _textures = textures;
        _targets = targets;
        _meshes = meshes;
        _shaders = shaders;
        _material = RL.LoadMaterialDefault();
    }

    /// <summary>Draws the frame's views; gives how many were drawn (a target that cannot be made is skipped).</summary>
    public int Draw(RenderFrame frame, int screenWidth, int screenHeight)
    {
        int drawn = 0;
        foreach (var view in frame.Views)
        {
            int width = screenWidth, height = screenHeight;
            RenderTexture2D? target = null;
            if (view.Target is { } texture)
            {
                target = _targets.Resolve(texture);
                if (target is null) continue;
                width = target.Value.Texture.Width;
                height = target.Value.Texture.Height;
            }
            Rlgl.DrawRenderBatchActive();
            if (target is { } t) Rlgl.EnableFramebuffer(t.Id);
            DrawView(frame, view, width, height);
            Rlgl.DrawRenderBatchActive();
            if (target is not null) Rlgl.DisableFramebuffer();
            drawn++;
        }
        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
        Rlgl.SetCullFace(CullGlBack);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        return drawn;
    }

    private void DrawView(RenderFrame frame, CameraView view, int targetWidth, int targetHeight)
    {
        var r = view.PixelRect;
        int x = Math.Clamp((int)MathF.Round(r.x), 0, targetWidth);
        int y = Math.Clamp((int)MathF.Round(r.y), 0, targetHeight);
        int w = Math.Clamp((int)MathF.Round(r.xMax), x, targetWidth) - x;
        int h = Math.Clamp((int)MathF.Round(r.yMax), y, targetHeight) - y;
        if (w == 0 || h == 0) return;
        Rlgl.Viewport(x, y, w, h);
        Clear(view, x, y, w, h);

        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        _shaders.SetLights(frame.AmbientLight, view.Lights);
        foreach (var item in view.Items) DrawItem(item);
        Rlgl.EnableDepthMask();
    }

    private static void Clear(CameraView view, int x, int y, int w, int h)
    {
        if (view.ClearFlags == CameraClearFlags.Nothing) return;
        // Only the viewport is cleared; a depth-only clear masks the colour out.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        Rlgl.EnableDepthMask();
        bool colour = view.ClearFlags == CameraClearFlags.SolidColor;
        if (colour)
        {
            Color32 c = view.BackgroundColor;
            Rlgl.ClearColor(c.r, c.g, c.b, c.a);
        }
        else
        {
            Rlgl.ColorMask(false, false, false, false);
        }
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableScissorTest();
    }

    private void DrawItem(DrawItem item)
    {
        var gpu = _meshes.Resolve(item.Mesh, item.SubMesh);
        if (gpu is null || !item.Material.IsAlive) return;
        var material = item.Material;
        var kind = material.shader.kind;
        var shader = kind switch
        {
            ShaderKind.LitDiffuse => _shaders.Lit,
            ShaderKind.Shell => _shaders.Shell,
            _ => _shaders.Unlit,
        };
        uint textureId = Rlgl.GetTextureIdDefault();
        if (material.mainTexture is { } texture)
        {
            uint id = _textures.Resolve(texture);
            if (id != 0) textureId = id;
        }
        _material.Shader = shader;
        _material.Maps[(int)MaterialMapIndex.Diffuse].Texture = GpuTexture(textureId);
        _material.Maps[(int)MaterialMapIndex.Metalness].Texture = GpuTexture(kind == ShaderKind.Shell ? BindDecal(material) : 0);
        _material.Maps[(int)MaterialMapIndex.Diffuse].Color = RaylibWindow.ToRaylib(material.color);
        _shaders.SetUvTransform(shader, material.mainTextureScale, material.mainTextureOffset);
        if (kind == ShaderKind.Transparent) Rlgl.DisableDepthMask();
        else Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(item.FlipWinding ? CullGlBack : CullGlFront);
        RL.DrawMesh(gpu.Value, _material, Matrix4x4.Transpose(item.LocalToWorld));
    }

    // The shell's decal goes into the second map; a material without one draws its base alone.
    private uint BindDecal(Material material)
    {
        uint id = material.GetTexture(Shader.DecalTextureProperty) is { } decal ? _textures.Resolve(decal) : 0;
        var colour = material.ColorProperties.TryGetValue(Shader.DecalColorProperty, out var set) ? set : Color.white;
        _shaders.SetDecal(id != 0, colour);
        return id;
    }

    private static Raylib_cs.Texture2D GpuTexture(uint id) => new() { Id = id, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    public void Dispose()
    {
        // The material's maps point at textures this renderer does not own: free only the maps.
        RL.MemFree(_material.Maps);
        _material.Maps = null;
    }
}
