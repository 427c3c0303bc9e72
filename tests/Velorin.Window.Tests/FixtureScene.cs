using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Window.Tests;

/// <summary>
/// A small scene that uses every drawing path of the window backend: a lit cube seen by the screen
/// camera, a second camera that draws a red quad on green into a render texture, and an overlay
/// canvas with a plain image, a button-like image with a border and a label, a title text, an
/// orientation texture and an image showing the
/// render texture. Canvas units are screen pixels (scale factor 1), origin bottom-left.
/// </summary>
internal sealed class FixtureScene
{
    public static readonly Color32 Background = new(20, 24, 60, 255);
    public static readonly Color32 PlainImage = new(250, 210, 40, 255);
    public static readonly Color32 ButtonFill = new(90, 160, 230, 255);
    public static readonly Color32 RenderBackground = new(0, 150, 0, 255);
    public static readonly Color32 RenderQuad = new(220, 0, 0, 255);
    public static readonly Color32 RenderMarker = new(0, 0, 230, 255);

    /// <summary>The corners of the 2 × 2 orientation texture: bottom-left, bottom-right, top-left, top-right.</summary>
    public static readonly Color32[] Corners = [new(255, 0, 0, 255), new(0, 255, 0, 255), new(0, 0, 255, 255), new(255, 255, 255, 255)];

    public static readonly Rect PlainImageRect = new(40, 560, 200, 120);
    public static readonly Rect ButtonRect = new(40, 60, 240, 90);
    public static readonly Rect RenderImageRect = new(960, 380, 256, 256);
    public static readonly Rect OrientationRect = new(300, 560, 120, 120);
    public static readonly Rect TitleRect = new(440, 630, 420, 70);
    public static readonly Color32 LabelColor = new(20, 20, 20, 255);
    public const int RenderLayer = 8;

    public required Camera ScreenCamera { get; init; }
    public required GameObject Cube { get; init; }
    public required RenderTexture Target { get; init; }
    public required Image Plain { get; init; }
    public required Texture2D PlainTexture { get; init; }

    public static FixtureScene Build()
    {
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.backgroundColor = Background;
        camera.cullingMask = ~(1 << RenderLayer);
        cameraObject.transform.position = new Vector3(0f, 0f, -6f);

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.intensity = 1f;
        // Down and away from the camera, a little from the left.
        sun.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.7f, 0f);

        var cube = new GameObject("Cube");
        cube.AddComponent<MeshFilter>().sharedMesh = MeshShapes.Cube();
        cube.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.LitDiffuse) { color = new Color(1f, 0.55f, 0.1f) };
        cube.transform.position = new Vector3(-1.2f, 0f, 0f);
        cube.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0.35f, 0f);
        cube.transform.localScale = new Vector3(2f, 2f, 2f);

        var target = new RenderTexture(256, 256) { name = "Fixture view" };
        var renderCameraObject = new GameObject("Render Camera");
        var renderCamera = renderCameraObject.AddComponent<Camera>();
        renderCamera.targetTexture = target;
        renderCamera.backgroundColor = RenderBackground;
        renderCamera.cullingMask = 1 << RenderLayer;
        renderCamera.orthographic = true;
        renderCamera.orthographicSize = 2f;
        renderCameraObject.transform.position = new Vector3(100f, 0f, -5f);
        var quad = new GameObject("Render Quad") { layer = RenderLayer };
        quad.AddComponent<MeshFilter>().sharedMesh = Shapes.Quad(1f);
        quad.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Unlit) { color = RenderQuad };
        quad.transform.position = new Vector3(100f, 0f, 0f);
        // A marker in the view's top-left corner shows which way up the render texture is shown.
        var marker = new GameObject("Render Marker") { layer = RenderLayer };
        marker.AddComponent<MeshFilter>().sharedMesh = Shapes.Quad(0.5f);
        marker.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Unlit) { color = RenderMarker };
        marker.transform.position = new Vector3(98.5f, 1.5f, 0f);

        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        var plainTexture = Shapes.Solid(8, 8, new Color32(255, 255, 255, 255));
        var plain = AddImage(canvasObject, "Plain", PlainImageRect, Sprite.Create(plainTexture), PlainImage);
        var button = AddImage(canvasObject, "Button", ButtonRect, Sprite.Create(Shapes.Bordered(64, 24, 4)), ButtonFill);
        var label = AddText(button.gameObject, "Label", new Rect(0, 0, ButtonRect.width, ButtonRect.height), "Play", 32, LabelColor);
        label.fontStyle = FontStyle.Bold;
        AddText(canvasObject, "Title", TitleRect, "Velorin window test", 36, Color.white);
        AddImage(canvasObject, "View", RenderImageRect, Sprite.Create(target), Color.white);
        var corners = new Texture2D(2, 2) { filterMode = FilterMode.Point };
        corners.SetPixels32(Corners);
        corners.Apply();
        AddImage(canvasObject, "Orientation", OrientationRect, Sprite.Create(corners), Color.white);

        return new FixtureScene { ScreenCamera = camera, Cube = cube, Target = target, Plain = plain, PlainTexture = plainTexture };
    }

    private static Image AddImage(GameObject canvas, string name, Rect rect, Sprite sprite, Color color)
    {
        var go = new GameObject(name);
        go.transform.SetParent(canvas.transform, false);
        var image = go.AddComponent<Image>();
        Place(image.rectTransform!, rect);
        image.sprite = sprite;
        image.color = color;
        return image;
    }

    private static Text AddText(GameObject parent, string name, Rect rect, string value, int size, Color color)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        var text = go.AddComponent<Text>();
        Place(text.rectTransform!, rect);
        text.text = value;
        text.fontSize = size;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = color;
        return text;
    }

    /// <summary>Pins a rect transform to a rectangle of the canvas, in canvas units from the bottom-left.</summary>
    public static void Place(RectTransform rt, Rect rect)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.anchoredPosition = rect.position;
        rt.sizeDelta = rect.size;
    }
}
