using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Shell;

/// <summary>A cell of a culled scroll list: its content object is shown only while the cell is near the viewport.</summary>
public class ScrollRectItem : Behaviour
{
    /// <summary>What is shown or hidden; the item's own object when unset.</summary>
    public GameObject? contentHolder;

    public RectTransform? cacheTransform;

    public virtual RectTransform CacheTransform => cacheTransform ??= (RectTransform)transform;

    protected override void OnEnable()
    {
        if (!contentHolder) contentHolder = gameObject;
    }

    /// <summary>The content to switch; falls back to the own object before the item was first enabled.</summary>
    public GameObject ContentHolder => contentHolder ? contentHolder! : gameObject;

    public void ShowContent() => ContentHolder.SetActive(true);

    public void HideContent() => ContentHolder.SetActive(false);
}
