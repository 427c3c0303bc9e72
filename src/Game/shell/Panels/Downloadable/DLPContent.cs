using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Shell;

/// <summary>The visual root of a downloadable content, with the background and music it wants.</summary>
public sealed class DLPContent : Behaviour
{
    public RectTransform? cacheTransform;

    public Sprite? backgroundSp;

    public BGMEnum bgm = BGMEnum.NONE;

    public RectTransform CacheTransform => cacheTransform ??= (RectTransform)transform;

    public Sprite? BGSprite => backgroundSp;

    public BGMEnum BGM => bgm;
}
