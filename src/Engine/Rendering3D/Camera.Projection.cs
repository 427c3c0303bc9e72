using System.Numerics;

namespace Velorin.Engine;

/// <summary>
/// Matrices and conversions. Camera space is left-handed like the world: +X right, +Y up, +Z
/// forward. Clip space after the projection (row vectors, <c>v * M</c>) has x and y in -1..1
/// (right, up) and z in -1 (near) .. 1 (far). Screen points are pixels of the target with the
/// origin at the bottom-left corner; viewport points are 0..1 over the camera's viewport rect, origin
/// bottom-left. The z of a screen or viewport point is the distance in front of the camera along
/// its forward axis, in world units.
/// </summary>
public sealed partial class Camera
{
    /// <summary>Pixel size of what the camera draws into: its target texture, or the screen.</summary>
    public Vector2 targetSize
    {
        get
        {
            var texture = targetTexture;
            if (texture is not null) return new Vector2(texture.width, texture.height);
            // The host's screen module is kept, as the input keeps it: a dragged view asks every frame.
            var host = HostOrCurrent;
            if (_screen is null || !ReferenceEquals(host, _screenHost))
            {
                _screen = host?.FindModule<ScreenSize>();
                _screenHost = host;
            }
            return _screen is null ? new Vector2(ScreenSize.DefaultWidth, ScreenSize.DefaultHeight) : new Vector2(_screen.width, _screen.height);
        }
    }

    [NonSerialized] private Host? _screenHost;
    [NonSerialized] private ScreenSize? _screen;

    /// <summary>The viewport in pixels of the target.</summary>
    public Rect pixelRect
    {
        get
        {
            var size = targetSize;
            return new Rect(_rect.x * size.X, _rect.y * size.Y, _rect.width * size.X, _rect.height * size.Y);
        }
    }

    public int pixelWidth => (int)MathF.Round(pixelRect.width);

    public int pixelHeight => (int)MathF.Round(pixelRect.height);

    /// <summary>Width over height of the viewport.</summary>
    public float aspect
    {
        get
        {
            var r = pixelRect;
            return r.height > 0f ? r.width / r.height : 1f;
        }
    }

    /// <summary>World to camera space: the inverse of the object's position and rotation (scale ignored).</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            return Matrix4x4.CreateTranslation(-t.position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(t.rotation));
        }
    }

    public Matrix4x4 cameraToWorldMatrix
    {
        get
        {
            var t = transform;
            return Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position);
        }
    }

    /// <summary>Camera space to clip space.</summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            float n = _nearClipPlane, f = _farClipPlane;
            float depthRange = f - n;
            if (MathF.Abs(depthRange) < 1e-6f) depthRange = 1e-6f;
            var m = new Matrix4x4();
            (m.M11, m.M22) = ProjectionScale(aspect);
            if (_orthographic)
            {
                m.M33 = 2f / depthRange;
                m.M43 = -(f + n) / depthRange;
                m.M44 = 1f;
            }
            else
            {
                m.M33 = (f + n) / depthRange;
                m.M34 = 1f;
                m.M43 = -2f * f * n / depthRange;
            }
            return m;
        }
    }

    /// <summary>The projection's x and y scale (its M11 and M22) for a viewport of this aspect.</summary>
    private (float X, float Y) ProjectionScale(float viewAspect)
    {
        if (_orthographic)
        {
            float halfHeight = MathF.Abs(_orthographicSize) < 1e-6f ? 1e-6f : _orthographicSize;
            return (1f / (halfHeight * viewAspect), 1f / halfHeight);
        }
        if (_scaleYFieldOfView != _fieldOfView)
        {
            _scaleY = 1f / MathF.Tan(_fieldOfView * 0.5f * EulerMath.Deg2Rad);
            _scaleYFieldOfView = _fieldOfView;
        }
        return (_scaleY / viewAspect, _scaleY);
    }

    // The perspective's y scale and the field of view it was taken for (NaN: none yet).
    [NonSerialized] private float _scaleY;
    [NonSerialized] private float _scaleYFieldOfView = float.NaN;

    // The rotation the last ray was cast with, and its matrix.
    [NonSerialized] private Quaternion _rayRotation = Quaternion.Identity;
    [NonSerialized] private Matrix4x4 _rayRotationMatrix = Matrix4x4.Identity;

    public Vector3 WorldToViewportPoint(Vector3 worldPoint)
    {
        var cameraPoint = Vector3.Transform(worldPoint, worldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(cameraPoint, 1f), projectionMatrix);
        float w = clip.W == 0f ? 1e-12f : clip.W;
        return new Vector3(((clip.X / w) + 1f) * 0.5f, ((clip.Y / w) + 1f) * 0.5f, cameraPoint.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewportPoint)
        => Vector3.Transform(ViewportToCameraPoint(viewportPoint), cameraToWorldMatrix);

    public Vector3 WorldToScreenPoint(Vector3 worldPoint) => ViewportToScreenPoint(WorldToViewportPoint(worldPoint));

    public Vector3 ScreenToWorldPoint(Vector3 screenPoint) => ViewportToWorldPoint(ScreenToViewportPoint(screenPoint));

    public Vector3 ViewportToScreenPoint(Vector3 viewportPoint)
    {
        var r = pixelRect;
        return new Vector3(r.x + (viewportPoint.X * r.width), r.y + (viewportPoint.Y * r.height), viewportPoint.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screenPoint)
    {
        var r = pixelRect;
        float x = r.width != 0f ? (screenPoint.X - r.x) / r.width : 0f;
        float y = r.height != 0f ? (screenPoint.Y - r.y) / r.height : 0f;
        return new Vector3(x, y, screenPoint.Z);
    }

    /// <summary>The ray from the near plane through a viewport point (x, y; z is ignored).</summary>
    public Ray ViewportPointToRay(Vector3 viewportPoint) => RayThrough(viewportPoint.X, viewportPoint.Y, pixelRect);

    /// <summary>The ray from the near plane through a screen pixel (x, y; z is ignored).</summary>
    public Ray ScreenPointToRay(Vector3 screenPoint)
    {
        var r = pixelRect;
        float x = r.width != 0f ? (screenPoint.X - r.x) / r.width : 0f;
        float y = r.height != 0f ? (screenPoint.Y - r.y) / r.height : 0f;
        return RayThrough(x, y, r);
    }

    /// <summary>
    /// The ray through a viewport point, worked out as the viewport-to-world conversion does but
    /// with the viewport, the projection's scale and the camera's placement each taken once: a
    /// dragged view casts one every frame.
    /// </summary>
    private Ray RayThrough(float viewportX, float viewportY, Rect pixels)
    {
        var (scaleX, scaleY) = ProjectionScale(pixels.height > 0f ? pixels.width / pixels.height : 1f);
        float ndcX = (viewportX * 2f) - 1f;
        float ndcY = (viewportY * 2f) - 1f;
        float z = _nearClipPlane;
        var local = _orthographic
            ? new Vector3(ndcX / scaleX, ndcY / scaleY, z)
            : new Vector3(ndcX * z / scaleX, ndcY * z / scaleY, z);
        var t = transform;
        var rotation = t.rotation;
        var position = t.position;
        // Rotation, then translation: the product of the two matrices, whose translation row is
        // the position and whose rotation rows the translation leaves as they are. A dragged view
        // slides without turning, so the rotation's matrix is kept while the rotation stays.
        if (rotation != _rayRotation)
        {
            _rayRotationMatrix = Matrix4x4.CreateFromQuaternion(rotation);
            _rayRotation = rotation;
        }
        var toWorld = _rayRotationMatrix;
        toWorld.M41 = position.X;
        toWorld.M42 = position.Y;
        toWorld.M43 = position.Z;
        var start = Vector3.Transform(local, toWorld);
        var direction = _orthographic ? Vector3.Transform(Vector3.UnitZ, rotation) : start - position;
        return new Ray(start, direction);
    }

    private Vector3 ViewportToCameraPoint(Vector3 viewportPoint)
    {
        var p = projectionMatrix;
        float ndcX = (viewportPoint.X * 2f) - 1f;
        float ndcY = (viewportPoint.Y * 2f) - 1f;
        float z = viewportPoint.Z;
        return _orthographic
            ? new Vector3(ndcX / p.M11, ndcY / p.M22, z)
            : new Vector3(ndcX * z / p.M11, ndcY * z / p.M22, z);
    }

    private Host? HostOrCurrent => (IsAttached ? gameObject.scene?.Host : null) ?? Host.CurrentOrNull;
}
