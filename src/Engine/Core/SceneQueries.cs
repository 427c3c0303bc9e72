/*
 * Looks up objects by name, path or component type by walking the roots of the current host's
 * loaded scenes. Each search draws on the same lazy root sequence and goes through it in scene
 * order, then root order, so the first match wins. Without a current host that sequence is empty,
 * and searches return null or an empty array.
 */
namespace Velorin.Engine;

/// <summary>Searches over the loaded scenes of the current host.</summary>
internal static class SceneQueries
{
    private static IEnumerable<GameObject> Roots()
    {
        var host = Host.CurrentOrNull;
        if (host is null) yield break;
        foreach (var scene in host.Scenes.LoadedScenes)
        {
            // The copy lets a scene's root list change while a caller is still enumerating.
            foreach (var root in scene.Roots.ToArray()) yield return root;
        }
    }

    public static GameObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var trimmed = nameOrPath.TrimStart('/');
            // "/Menu/Panel/Ok" gives root name "Menu" and the rest "Panel/Ok"; "/Menu" has no
            // slash left and matches roots only.
            int slash = trimmed.IndexOf('/');
            string rootName = slash < 0 ? trimmed : trimmed[..slash];
            foreach (var root in Roots())
            {
                if (root.name != rootName || !root.activeInHierarchy) continue;
                if (slash < 0) return root;
                var found = root.transform.Find(trimmed[(slash + 1)..]);
                // A missing or inactive target does not end the search, since a later root may
                // share the name.
                if (found is not null && found.gameObject.activeInHierarchy) return found.gameObject;
            }
            return null;
        }
        foreach (var root in Roots())
        {
            var found = FindByName(root, nameOrPath);
            if (found is not null) return found;
        }
        return null;
    }

    private static GameObject? FindByName(GameObject go, string name)
    {
        // An inactive object hides its whole subtree from the search. Otherwise a parent is tested
        // before its children, and one child's subtree is finished before the next sibling.
        if (!go.activeInHierarchy) return null;
        if (go.name == name) return go;
        for (int i = 0; i < go.transform.childCount; i++)
        {
            var found = FindByName(go.transform.GetChild(i).gameObject, name);
            if (found is not null) return found;
        }
        return null;
    }

    public static T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var root in Roots())
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public static T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var result = new List<T>();
        foreach (var root in Roots()) result.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return result.ToArray();
    }
}
