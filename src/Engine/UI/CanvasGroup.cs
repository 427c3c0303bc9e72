namespace Velorin.Engine.UI;

/// <summary>
/// Fades and gates a subtree: its alpha multiplies down the hierarchy, and interaction and pointer
/// blocking are switched off for the subtree when any group above says so, up to a group that
/// ignores its parents.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    [SerializeField] private float _alpha = 1f;
    [SerializeField] private bool _interactable = true;
    [SerializeField] private bool _blocksRaycasts = true;
    [SerializeField] private bool _ignoreParentGroups;

    public float alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether the controls in the subtree accept input.</summary>
    public bool interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    /// <summary>Whether the graphics in the subtree catch the pointer.</summary>
    public bool blocksRaycasts
    {
        get => _blocksRaycasts;
        set => _blocksRaycasts = value;
    }

    public bool ignoreParentGroups
    {
        get => _ignoreParentGroups;
        set => _ignoreParentGroups = value;
    }

    /// <summary>False when an enabled group on the object or above it turns interaction off.</summary>
    public static bool InteractableInHierarchy(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        for (var t = go.transform; t is not null; t = t.parent)
        {
            bool stop = false;
            foreach (var c in t.gameObject.ComponentList)
            {
                if (c is not CanvasGroup { isActiveAndEnabled: true } g) continue;
                if (!g._interactable) return false;
                stop |= g._ignoreParentGroups;
            }
            if (stop) break;
        }
        return true;
    }

    /// <summary>The product of the alphas of the enabled groups on the object and above it.</summary>
    public static float AlphaInHierarchy(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        float a = 1f;
        for (var t = go.transform; t is not null; t = t.parent)
        {
            bool stop = false;
            foreach (var c in t.gameObject.ComponentList)
            {
                if (c is not CanvasGroup { isActiveAndEnabled: true } g) continue;
                a *= g._alpha;
                stop |= g._ignoreParentGroups;
            }
            if (stop) break;
        }
        return a;
    }
}
