using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Race;

/// <summary>Awards a stage's stars one at a time: each brightens from a dim colour while it swells, then settles.</summary>
public sealed class ResultStarBox : Behaviour
{
    public const float StarTime = 0.5f;

    public const float SettleTime = 0.2f;

    public Color dimColor = new(0.25f, 0.25f, 0.3f, 1f);

    public Image?[] stars = [];

    public Tween? currentTween;

    /// <summary>
    /// Awards <paramref name="num"/> stars in order, calling <paramref name="perStar"/> after each and
    /// <paramref name="callback"/> after the last. More stars than images award as many as there are images.
    /// </summary>
    public void SetStar(int num, Action? perStar, Action? callback)
    {
        int count = Math.Min(num, stars.Length);
        if (count <= 0)
        {
            callback?.Invoke();
            return;
        }
        Award(0, count, perStar, callback);
    }

    /// <summary>Stops the awarding and shows the first <paramref name="num"/> stars lit.</summary>
    public void Skip(int num)
    {
        currentTween?.Kill();
        currentTween = null;
        for (int i = 0; i < Math.Min(num, stars.Length); i++)
        {
            if (stars[i] is not { } star || !star) continue;
            star.enabled = true;
            star.color = Color.white;
            star.transform.localScale = Vector3.One;
        }
    }

    private void Award(int index, int count, Action? perStar, Action? callback)
    {
        if (stars[index] is not { } star || !star)
        {
            Next(index, count, perStar, callback);
            return;
        }
        star.enabled = true;
        var remembered = star.color;
        star.color = dimColor;
        currentTween = Tweens.Value(0f, 1f, StarTime, t =>
        {
            float k = Math.Clamp(t, 0f, 1f);
            star.color = Color.Lerp(dimColor, Color.white, k);
            star.transform.localScale = Vector3.One * (1f + (0.2f * k));
        }).SetTarget(this).OnComplete(() =>
        {
            perStar?.Invoke();
            star.color = remembered;
            star.transform.TweenScale(Vector3.One, SettleTime);
            Next(index, count, perStar, callback);
        });
    }

    private void Next(int index, int count, Action? perStar, Action? callback)
    {
        if (index + 1 >= count) callback?.Invoke();
        else Award(index + 1, count, perStar, callback);
    }
}
