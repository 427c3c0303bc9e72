using System.Numerics;

namespace Velorin.Shell;

/// <summary>The general panel view that hosts a downloadable content chosen by name.</summary>
public sealed class DLPBaseView : UIPanelView
{
    public DLPContent? _content;

    public DLPContent? Content => _content;

    /// <summary>Takes the content in and stretches it over the whole view.</summary>
    public void AddContent(DLPContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        _content = content;
        var rect = content.CacheTransform;
        rect.SetParent(transform, false);
        rect.localScale = Vector3.One;
        rect.localPosition = Vector3.Zero;
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.offsetMin = Vector2.Zero;
        rect.offsetMax = Vector2.Zero;
    }

    /// <summary>The content brings its own entry; the view itself has none and never reports one.</summary>
    public override void PlayViewEnterAnimation(Delegate.VoidDelegate? callback)
    {
    }
}
