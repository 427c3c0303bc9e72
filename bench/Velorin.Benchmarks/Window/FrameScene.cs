/*
 * Defines one benchmark frame as arithmetic on an index, so two drawing paths can rebuild the same
 * picture from the same numbers. The rectangle, tint, label and cube functions are pure: each
 * turns a running index into a grid column (remainder) and row (integer division). Build feeds
 * them into engine objects, while a direct Raylib loop can call them itself, so a changed constant
 * or formula alters both sides of the comparison. Textures must be called first, because Build
 * takes its result.
 */
using System.Globalization;
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Benchmarks.Window;

/// <summary>
/// The benchmark frame at 1280 × 720: 1,000 images (a 40 × 25 grid over four textures), 300 texts
/// (a 10 × 30 grid of short labels) and 50 lit cubes (10 × 5) under a directional and a point
/// light. The same figures describe the scene for the engine and for plain Raylib.
/// </summary>
internal static class FrameScene
{
    public const int ImageColumns = 40;
    public const int ImageRows = 25;
    public const int TextColumns = 10;
    public const int TextRows = 30;
    public const int MeshColumns = 10;
    public const int MeshRows = 5;
    public const int FontSize = 14;

    /// <summary>
    /// Cells are 32 × 28 pixels with 2 pixels left free on each axis. Index 41 is column 1, row 1,
    /// so it lands at (32, 28); the last image ends at (1278, 698), inside the 1280 × 720 window.
    /// </summary>
    public static Rect ImageRect(int i) => new(i % ImageColumns * 32f, i / ImageColumns * 28f, 30f, 26f);

    /// <summary>
    /// Each channel runs from 0.5 to 1, so a tint never darkens a texture below half. The periods
    /// 7, 5 and 3 share no factor, so a tint repeats only after 105 images.
    /// </summary>
    public static Color ImageTint(int i) => new(0.5f + (0.5f * (i % 7) / 6f), 0.5f + (0.5f * (i % 5) / 4f), 0.5f + (0.5f * (i % 3) / 2f), 1f);

    /// <summary>
    /// Cells of 128 × 24 tile the whole window: 10 × 128 = 1280 and 30 × 24 = 720.
    /// </summary>
    public static Rect TextRect(int i) => new(i % TextColumns * 128f, i / TextColumns * 24f, 126f, 22f);

    /// <summary>
    /// The invariant culture keeps the decimal point the same on every machine, so the text drawn
    /// does not vary with the locale. Index 3 gives "Motor 3: 5.1 km/h".
    /// </summary>
    public static string Label(int i) => string.Create(CultureInfo.InvariantCulture, $"Motor {i}: {i * 1.7f:0.0} km/h");

    /// <summary>World position of cube <paramref name="i"/>, in front of a camera at (0, 0, -12) looking along +Z.</summary>
    public static Vector3 CubePosition(int i) => new(((i % MeshColumns) - 4.5f) * 1.6f, ((i / MeshColumns) - 2f) * 1.6f, 0f);

    /// <summary>
    /// Angles are in radians and grow with the index, so neighbouring cubes show different faces to
    /// the lights.
    /// </summary>
    public static Quaternion CubeRotation(int i) => Quaternion.CreateFromYawPitchRoll(0.3f * i, 0.2f * i, 0f);

    public static readonly Vector3 CameraPosition = new(0f, 0f, -12f);

    public static Texture2D[] Textures()
    {
        var textures = new Texture2D[4];
        for (int t = 0; t < textures.Length; t++)
        {
            var texture = new Texture2D(32, 32) { name = $"Tile {t}" };
            for (int y = 0; y < 32; y++)
            {
                for (int x = 0; x < 32; x++)
                {
                    // Integer division groups pixels into squares of 4 + t, so the four textures
                    // get squares of 4, 5, 6 and 7 pixels. For t = 0, pixel (4, 0) gives 1 + 0,
                    // which is odd and takes the coloured branch.
                    bool check = ((x / (4 + t)) + (y / (4 + t))) % 2 == 0;
                    texture.SetPixel(x, y, check ? new Color32(255, 255, 255, 255) : new Color32((byte)(60 * t), 90, 160, 255));
                }
            }
            texture.Apply();
            textures[t] = texture;
        }
        return textures;
    }

    /// <summary>The scene for the engine: a camera, two lights, the cubes and an overlay canvas (units are pixels).</summary>
    public static void Build(Texture2D[] textures)
    {
        var cameraObject = new GameObject("Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.backgroundColor = new Color(0.1f, 0.1f, 0.15f, 1f);
        cameraObject.transform.position = CameraPosition;
        new GameObject("Sun").AddComponent<Light>().transform.rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.7f, 0f);
        var lamp = new GameObject("Lamp").AddComponent<Light>();
        lamp.type = LightType.Point;
        lamp.range = 12f;
        lamp.transform.position = new Vector3(0f, 2f, -4f);

        // One mesh and one material serve all the cubes; only their transforms differ.
        var cube = MeshShapes.Cube();
        var material = new Material(Shader.LitDiffuse) { color = new Color(0.9f, 0.5f, 0.2f) };
        for (int i = 0; i < MeshColumns * MeshRows; i++)
        {
            var go = new GameObject($"Cube {i}");
            go.AddComponent<MeshFilter>().sharedMesh = cube;
            go.AddComponent<MeshRenderer>().sharedMaterial = material;
            go.transform.SetPositionAndRotation(CubePosition(i), CubeRotation(i));
        }

        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var sprites = textures.Select(t => Sprite.Create(t)).ToArray();
        for (int i = 0; i < ImageColumns * ImageRows; i++)
        {
            var go = new GameObject($"Image {i}");
            go.transform.SetParent(canvas.transform, false);
            var image = go.AddComponent<Image>();
            // Image 0 has its top at 0 and a height of 26, so FromTop moves its lower edge to 720
            // - 26 = 694.
            Place(image.rectTransform!, FromTop(ImageRect(i)));
            // Textures rotate with the index, so consecutive images in a row use different ones.
            // The direct Raylib loop picks them by the same remainder; keep the two in step.
            image.sprite = sprites[i % sprites.Length];
            image.color = ImageTint(i);
        }
        for (int i = 0; i < TextColumns * TextRows; i++)
        {
            var go = new GameObject($"Text {i}");
            go.transform.SetParent(canvas.transform, false);
            var text = go.AddComponent<Velorin.Engine.UI.Text>();
            Place(text.rectTransform!, FromTop(TextRect(i)));
            text.text = Label(i);
            text.fontSize = FontSize;
            text.color = Color.white;
            text.horizontalOverflow = HorizontalWrapMode.Overflow;
        }
    }

    /// <summary>The rectangles above are window pixels from the top-left; canvases count from the bottom-left.</summary>
    private static Rect FromTop(Rect r) => new(r.x, 720f - r.yMax, r.width, r.height);

    /// <summary>
    /// With both anchors and the pivot at zero, the anchored position is the offset between the
    /// lower-left corners of parent and child, and sizeDelta is the full size. Anchors that
    /// differed would make sizeDelta relative to the parent's size.
    /// </summary>
    private static void Place(RectTransform rt, Rect rect)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.anchoredPosition = rect.position;
        rt.sizeDelta = rect.size;
    }

}
