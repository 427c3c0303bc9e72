using Velorin.Engine;

namespace Velorin.GameData;

public sealed partial class ResourcesManager
{
    /// <summary>The shared mesh of that name, read from the downloaded content on first use; nothing when the content lacks it.</summary>
    public static void GetMesh(string meshName, Action<Mesh?> callback)
        => GetShared(meshName, manager => manager._shareMeshDict, DLCManager.GetDownloadedMesh, callback);

    /// <summary>The shared texture of that name, read from the downloaded content on first use; nothing when the content lacks it.</summary>
    public static void GetTexture(string texName, Action<Texture2D?> callback)
        => GetShared(texName, manager => manager._shareTexture2DDict, DLCManager.GetDownloadedTexture, callback);

    private static void GetShared<T>(string name, Func<ResourcesManager, Dictionary<string, T>> table, Action<string, Action<T?>> read, Action<T?> callback)
        where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(callback);
        var manager = Current;
        if (manager is null)
        {
            callback(null);
            return;
        }
        if (table(manager).TryGetValue(name, out var shared))
        {
            callback(shared);
            return;
        }
        read(name, asset =>
        {
            if (asset is null)
            {
                callback(null);
                return;
            }
            asset.name = name;
            // Another request for the name may have finished first: every caller gets the one copy.
            var shares = table(manager);
            if (!shares.TryAdd(name, asset)) EngineObject.DestroyImmediate(asset);
            callback(shares[name]);
        });
    }

    /// <summary>
    /// The shared material of a texture. The first request fixes its shader and colour: a later
    /// request for the same texture gets that material whatever it asks for.
    /// </summary>
    public static void GetMaterial(string texName, string shaderName, Color color, Action<Material?> callback)
    {
        ArgumentNullException.ThrowIfNull(texName);
        ArgumentNullException.ThrowIfNull(callback);
        var manager = Current;
        if (manager is null)
        {
            callback(null);
            return;
        }
        if (manager._shareMaterialDict.TryGetValue(texName, out var shared))
        {
            callback(shared.material);
            return;
        }
        if (Shader.Find(shaderName ?? "") is not { } shader)
        {
            LogError($"No built-in shader \"{shaderName}\" for the material of {texName}");
            callback(null);
            return;
        }
        var material = new Material(shader) { color = color, name = texName };
        GetTexture(texName, texture =>
        {
            if (texture is null)
            {
                EngineObject.DestroyImmediate(material);
                callback(null);
                return;
            }
            material.mainTexture = texture;
            if (!manager._shareMaterialDict.TryAdd(texName, new MaterialRef(material))) EngineObject.DestroyImmediate(material);
            callback(manager._shareMaterialDict[texName].material);
        });
    }

    /// <summary>One more mounted part uses the mesh; a mesh queued for destruction is kept.</summary>
    public static void RetainMesh(string meshName)
    {
        var manager = Current;
        if (manager is null || string.IsNullOrEmpty(meshName) || !manager._shareMeshDict.ContainsKey(meshName)) return;
        if (!manager._meshRefCountDict.TryGetValue(meshName, out int count))
        {
            manager._meshRefCountDict[meshName] = 1;
            return;
        }
        manager._meshRefCountDict[meshName] = count + 1;
        manager._removeMeshList.Remove(meshName);
    }

    /// <summary>One mounted part less uses the mesh; at no use left it is queued for the next state exit.</summary>
    public static void ReleaseMesh(string meshName)
    {
        var manager = Current;
        if (manager is null || string.IsNullOrEmpty(meshName) || !manager._shareMeshDict.ContainsKey(meshName)) return;
        if (!manager._meshRefCountDict.TryGetValue(meshName, out int count)) return;
        manager._meshRefCountDict[meshName] = --count;
        if (count <= 0 && !manager._removeMeshList.Contains(meshName)) manager._removeMeshList.Add(meshName);
    }

    /// <summary>One more mounted part uses the material (named by its texture); a material queued for destruction is kept.</summary>
    public static void RetainMaterial(string matName)
    {
        var manager = Current;
        if (manager is null || string.IsNullOrEmpty(matName) || !manager._shareMaterialDict.TryGetValue(matName, out var entry)) return;
        entry.refCount++;
        manager._removeMaterialList.Remove(matName);
    }

    /// <summary>One mounted part less uses the material; at no use left it is queued for the next state exit.</summary>
    public static void ReleaseMaterial(string matName)
    {
        var manager = Current;
        if (manager is null || string.IsNullOrEmpty(matName) || !manager._shareMaterialDict.TryGetValue(matName, out var entry)) return;
        entry.refCount--;
        if (entry.refCount <= 0 && !manager._removeMaterialList.Contains(matName)) manager._removeMaterialList.Add(matName);
    }

    /// <summary>
    /// Destroys what the releases queued: each material with the texture of its name, then each
    /// mesh, and forgets the mount-point texts read so far. The meshes' use counts stay, so a mesh
    /// read again counts on from there.
    /// </summary>
    public static void RemoveMaterials()
    {
        var manager = Current;
        if (manager is null) return;
        var materials = manager._removeMaterialList;
        EngineLog.Info("RemoveMaterials " + materials.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        while (materials.Count > 0)
        {
            string name = materials[0];
            EngineLog.Info("RemoveMaterials " + name);
            manager.RemoveSharedTexture(name);
            if (manager._shareMaterialDict.Remove(name, out var entry)) EngineObject.DestroyImmediate(entry.material);
            materials.RemoveAt(0);
        }
        var meshes = manager._removeMeshList;
        while (meshes.Count > 0)
        {
            string name = meshes[0];
            EngineLog.Info("RemoveMeshes " + name);
            if (manager._shareMeshDict.Remove(name, out var mesh)) EngineObject.DestroyImmediate(mesh);
            meshes.RemoveAt(0);
        }
        manager._shareRefTextDict.Clear();
    }

    private void RemoveSharedTexture(string name)
    {
        if (!_shareTexture2DDict.Remove(name, out var texture)) return;
        EngineLog.Info("RemoveTexture " + name);
        EngineObject.DestroyImmediate(texture);
    }

    /// <summary>Gives the material of the object's mesh renderer the built-in shader of its shader's name.</summary>
    public static void RefreshShader(GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.GetComponent<MeshRenderer>()?.sharedMaterial is { } material) RefreshShader(material);
    }

    /// <summary>Puts the built-in shader of the material's shader name on it; without one the material stays as it is.</summary>
    public static void RefreshShader(Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        if (Shader.Find(material.shader.name) is { } builtIn) material.shader = builtIn;
    }
}
