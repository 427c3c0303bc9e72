/*
 * Compares the engine's full frame with hand-written Raylib calls for the scene that FrameScene
 * describes. Each benchmark has its own setup, and both open the window through OpenWindow: one
 * fills the engine with objects, the other loads textures, font, cube and shader directly. The
 * direct path needs the window open before it loads anything, because Raylib creates these
 * resources on the window's GL context. CleanUp serves both and tells them apart by whether the
 * shaders were created.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Raylib_cs;
using Velorin.Engine;
using Velorin.Engine.Raylib;
using RL = Raylib_cs.Raylib;

namespace Velorin.Benchmarks.Window;

/// <summary>
/// One frame of <see cref="FrameScene"/> through the window backend (the whole host frame: canvas
/// layout and draw list, camera views, drawing, present) against the same primitives drawn straight
/// through Raylib (textured rectangles, Raylib's own text, the same lit shader on the same cubes).
/// Needs an X display: run under Xvfb.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class WindowFrameBenchmarks
{
    private RaylibHost _host = null!;

    // Plain Raylib.
    private Raylib_cs.Texture2D[] _rlTextures = [];
    private Raylib_cs.Font _rlFont;
    private Raylib_cs.Mesh _rlCube;
    private Raylib_cs.Material _rlMaterial;
    private SceneShaders? _shaders;
    /// <summary>
    /// Formatted once in the setup, so the direct benchmark does not time string building.
    /// </summary>
    private string[] _labels = [];

    private static RaylibHost OpenWindow()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            throw new InvalidOperationException("The window benchmark needs an X display: run it under Xvfb (xvfb-run -a -s \"-screen 0 1280x720x24\" ...).");
        }
        return new RaylibHost(new HostOptions { LogToConsole = false }, new RaylibWindowOptions { TargetFps = 0, Audio = false, Resizable = false });
    }

    [GlobalSetup(Target = nameof(Backend))]
    public void SetUpBackend()
    {
        _host = OpenWindow();
        // Building runs inside Invoke, on the host; the few frames after it let first-frame work
        // happen outside the measurement.
        _host.Invoke(() => FrameScene.Build(FrameScene.Textures()));
        _host.Run(3);
    }

    [GlobalSetup(Target = nameof(RaylibDirect))]
    public unsafe void SetUpDirect()
    {
        _host = OpenWindow();
        _rlTextures = FrameScene.Textures().Select(Upload).ToArray();
        string fontPath = Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DejaVuSans.ttf");
        // Passing null and 0 loads Raylib's default character set, printable ASCII, which covers
        // the labels.
        _rlFont = RL.LoadFontEx(fontPath, FrameScene.FontSize, null, 0);
        _labels = Enumerable.Range(0, FrameScene.TextColumns * FrameScene.TextRows).Select(FrameScene.Label).ToArray();
        _rlCube = RL.GenMeshCube(1f, 1f, 1f);
        _shaders = new SceneShaders();
        _rlMaterial = RL.LoadMaterialDefault();
        _rlMaterial.Shader = _shaders.Lit;
        // The engine material's colour (0.9, 0.5, 0.2) scaled to bytes: 0.9 × 255 = 229.5, rounded
        // to 230. Change both together.
        _rlMaterial.Maps[(int)MaterialMapIndex.Diffuse].Color = new Raylib_cs.Color(230, 128, 51, 255);
    }

    [Benchmark]
    public bool Backend() => _host.RunFrame();

    [Benchmark(Baseline = true)]
    public void RaylibDirect()
    {
        RL.BeginDrawing();
        RL.ClearBackground(new Raylib_cs.Color(26, 26, 38, 255));
        // Raylib is right-handed while the scene looks along +Z, so Z is negated: the camera at
        // -12 moves to +12 and looks back at the origin. The lamp's Z of -4 likewise becomes 4
        // below, and cube positions use -p.Z.
        var camera = new Camera3D(FrameScene.CameraPosition * new Vector3(1, 1, -1), Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective);
        RL.BeginMode3D(camera);
        _shaders!.SetUvTransform(_shaders.Lit, Vector2.One, Vector2.Zero);
        _shaders.SetLights(new Engine.Color(0.2f, 0.2f, 0.2f), [
            new LightData(LightType.Directional, Vector3.Zero, Vector3.Normalize(new Vector3(0.3f, -0.7f, 0.6f)), Engine.Color.white, 1f, 10f),
            new LightData(LightType.Point, new Vector3(0f, 2f, 4f), Vector3.UnitZ, Engine.Color.white, 1f, 12f),
        ]);
        for (int i = 0; i < FrameScene.MeshColumns * FrameScene.MeshRows; i++)
        {
            var p = FrameScene.CubePosition(i);
            // Row-vector order: the cube turns about its own centre first and is then moved.
            // Swapping the factors would swing it around the origin.
            var placement = Matrix4x4.CreateFromQuaternion(FrameScene.CubeRotation(i)) * Matrix4x4.CreateTranslation(p.X, p.Y, -p.Z);
            // System.Numerics keeps the translation in the fourth row and Raylib expects it in the
            // fourth column, hence the transpose.
            RL.DrawMesh(_rlCube, _rlMaterial, Matrix4x4.Transpose(placement));
        }
        RL.EndMode3D();
        // Drawn after the 3D mode ends, so images lie over the cubes, and the texts that follow
        // lie over the images.
        for (int i = 0; i < FrameScene.ImageColumns * FrameScene.ImageRows; i++)
        {
            var r = FrameScene.ImageRect(i);
            Engine.Color32 tint = FrameScene.ImageTint(i);
            RL.DrawTexturePro(_rlTextures[i % _rlTextures.Length], new Rectangle(0, 0, 32, 32), new Rectangle(r.x, r.y, r.width, r.height), Vector2.Zero, 0f, new Raylib_cs.Color(tint.r, tint.g, tint.b, tint.a));
        }
        for (int i = 0; i < _labels.Length; i++)
        {
            var r = FrameScene.TextRect(i);
            RL.DrawTextEx(_rlFont, _labels[i], new Vector2(r.x, r.y), FrameScene.FontSize, 0f, Raylib_cs.Color.White);
        }
        RL.EndDrawing();
    }

    /// <summary>
    /// GL resources are released before the host, which owns the window they live on. After the
    /// engine benchmark the texture array is empty and the shaders are null, so only the host is
    /// disposed.
    /// </summary>
    [GlobalCleanup]
    public void CleanUp()
    {
        foreach (var texture in _rlTextures) RL.UnloadTexture(texture);
        if (_shaders is not null)
        {
            RL.UnloadFont(_rlFont);
            RL.UnloadMesh(_rlCube);
            _shaders.Dispose();
        }
        _host.Dispose();
    }

    /// <summary>
    /// The pixels are pinned only while Raylib copies them to the GPU, so the pointer is not needed
    /// after return. The Image must not be unloaded through Raylib, as its memory belongs to the
    /// managed array.
    /// </summary>
    private static unsafe Raylib_cs.Texture2D Upload(Engine.Texture2D texture)
    {
        fixed (Engine.Color32* pixels = texture.Pixels)
        {
            var image = new Image { Data = pixels, Width = texture.width, Height = texture.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return RL.LoadTextureFromImage(image);
        }
    }
}
