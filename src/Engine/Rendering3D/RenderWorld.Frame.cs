using System.Numerics;

namespace Velorin.Engine;

public sealed partial class RenderWorld
{
    /// <summary>
    /// The frame as it stands now. For each enabled camera (texture targets first, then the screen;
    /// each by depth): the renderers that are enabled on active objects, on a layer of the camera's
    /// culling mask, with a live mesh and material, and whose world bounds touch the view frustum;
    /// one item per drawn material slot; and every enabled light. Cameras with an empty viewport are
    /// left out.
    /// </summary>
    public RenderFrame BuildFrame()
    {
        var (screenWidth, screenHeight) = ScreenSize.Of(_host);
        var lights = CollectLights();
        var ordered = Cameras.Where(c => c.targetTexture is not null).Concat(Cameras.Where(c => c.targetTexture is null)).ToArray();
        var views = new List<CameraView>(ordered.Length);
        foreach (var camera in ordered)
        {
            var area = camera.pixelRect;
            if (area.width <= 0f || area.height <= 0f) continue;
            views.Add(new CameraView(camera, CollectItems(camera), lights));
        }
        return new RenderFrame(screenWidth, screenHeight, ambientLight, views);
    }

    /// <summary>
    /// The frame of one camera alone, as <see cref="BuildFrame()"/> would give its view, whether or not
    /// the camera is enabled (an on-demand render); no views when its viewport is empty.
    /// </summary>
    public RenderFrame BuildFrame(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var (screenWidth, screenHeight) = ScreenSize.Of(_host);
        var views = new List<CameraView>(1);
        var area = camera.pixelRect;
        if (area.width > 0f && area.height > 0f) views.Add(new CameraView(camera, CollectItems(camera), CollectLights()));
        return new RenderFrame(screenWidth, screenHeight, ambientLight, views);
    }

    private List<LightData> CollectLights()
    {
        var lights = new List<LightData>(_lights.Count);
        foreach (var light in _lights)
        {
            var t = light.transform;
            lights.Add(new LightData(light.type, t.position, t.forward, light.color, light.intensity, light.range));
        }
        return lights;
    }

    private List<DrawItem> CollectItems(Camera camera)
    {
        var view = camera.worldToCameraMatrix;
        var frustum = Frustum.From(view * camera.projectionMatrix);
        var opaque = new List<DrawItem>();
        var transparent = new List<DrawItem>();
        foreach (var renderer in _renderers)
        {
            if (!renderer.isActiveAndEnabled || !camera.DrawsLayer(renderer.gameObject.layer)) continue;
            if (!renderer.TryGetGeometry(camera, out var mesh, out var world)) continue;
            var worldBounds = mesh.bounds.Transformed(world);
            if (!frustum.Intersects(worldBounds)) continue;
            float depth = Vector3.Transform(worldBounds.center, view).Z;
            for (int slot = 0; slot < renderer.materialCount; slot++)
            {
                var material = renderer.GetSlot(slot);
                if (material is null) continue;
                int subMesh = Math.Min(slot, mesh.subMeshCount - 1);
                if (mesh.GetIndexCount(subMesh) == 0) continue;
                var item = new DrawItem(renderer, mesh, subMesh, material, world, material.renderQueue, depth);
                (item.Queue >= Shader.FirstTransparentQueue ? transparent : opaque).Add(item);
            }
        }
        // Stable sorts: equal keys keep the registration order.
        var sorted = opaque.OrderBy(i => i.Queue).ToList();
        sorted.AddRange(transparent.OrderBy(i => i.Queue).ThenByDescending(i => i.ViewDepth));
        return sorted;
    }
}
