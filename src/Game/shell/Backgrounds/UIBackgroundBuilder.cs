using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Zorvik.UI;
using States = Zorvik.Animation.ZorvikAnimation.AnimationStates;

namespace Velorin.Shell;

/// <summary>
/// Builds the backdrop as the start scene holds it: a canvas below every panel with the main
/// background and its cross-fade cover, the back canvas, the main page's particle effect, the car
/// background, the avatar, the title page and the branded header, drawn in the style's art.
/// </summary>
public static partial class UIBackgroundBuilder
{
    /// <summary>The backdrop draws below every panel canvas.</summary>
    public const int SortingOrder = -100;

    /// <summary>Seconds of the background cross-fade and of the avatar and header fades.</summary>
    public const float FadeSeconds = 0.4f;

    public static UIBackgroundController Build(Transform? parent = null)
    {
        var canvas = UIBuild.RootCanvas("UIBackground", SortingOrder, parent);
        var root = canvas.transform;
        var controller = canvas.gameObject.AddComponent<UIBackgroundController>();
        var palette = UIStyle.Load().palette;

        controller.mainBG = UIBuild.Picture(UIBuild.Stretched("MainBG", root), UISprites.Load(UISpritePaths.MainBackground));
        var cover = UIBuild.Picture(UIBuild.Stretched("MainChangeBG", root, active: false), null);
        AddFade(cover, shownAlpha: 1f, hiddenAlpha: 0f, coverFade: true);
        controller.mainChangeBG = cover;

        var back = UIBuild.Stretched("BackCanvas", root).gameObject.AddComponent<Canvas>();
        controller.can = back;
        controller.bkgdParticleSystem = BuildParticles(root, palette);

        var stage = UIBuild.Placed("CarBackground", root, new Vector2(0.5f, 0f), new Vector2(0f, 400f), new Vector2(1600f, 900f), active: false);
        controller.carBackgroundImage = UIBuild.Picture(stage, UISprites.Load(UISpritePaths.CarStage));

        // The menu bar and the player bar run along the top, so the header and the avatar stand at
        // the left of the main page, clear of both bars and of the car in the middle.
        var avatar = UIBuild.Picture(UIBuild.Placed("Avatar", root, new Vector2(0f, 1f), new Vector2(270f, -520f), new Vector2(160f, 160f), active: false), null);
        controller.avatarDisplay = avatar;
        controller.avatarEnterAnim = AddFade(avatar, shownAlpha: 1f, hiddenAlpha: 0f, coverFade: false);

        controller.titlePageAnimation = BuildTitlePage(root, palette);

        var header = UIBuild.Placed("QuenmiraHeader", root, new Vector2(0f, 1f), new Vector2(270f, -330f), new Vector2(480f, 120f), active: false);
        var headerImage = UIBuild.Picture(header, UISprites.Load(UISpritePaths.TitleLogo));
        controller.quenmiraImageTransform = header;
        controller.QuenmiraImageEnterAnim = AddFade(headerImage, shownAlpha: 1f, hiddenAlpha: 0f, coverFade: false);
        return controller;
    }

    /// <summary>
    /// An opacity animation of two states. The cover fade goes from shown (0) to hidden (1); an
    /// enter fade from hidden (0) to shown (1).
    /// </summary>
    private static ZorvikImageColorDynamic AddFade(Image image, float shownAlpha, float hiddenAlpha, bool coverFade)
    {
        var fade = image.gameObject.AddComponent<ZorvikImageColorDynamic>();
        fade.graphics = [image];
        var shown = Color.white.WithAlpha(shownAlpha);
        var hidden = Color.white.WithAlpha(hiddenAlpha);
        fade.stateColors = coverFade ? [shown, hidden] : [hidden, shown];
        fade.isStateChangeAplhaOnly = [true, true];
        fade.isStateChangeRGBOnly = [false, false];
        fade.stateNum = 2;
        fade.intervalTimes = [FadeSeconds, FadeSeconds];
        fade.animCurves = [AnimationCurve.Linear(0f, 0f, 1f, 1f), AnimationCurve.Linear(0f, 0f, 1f, 1f)];
        fade.animStates = [States.Rest, States.Rest];
        fade.isUseSmoothFPS = false;
        return fade;
    }

    /// <summary>Soft sparks rising from the bottom of the screen and fading out over its top third.</summary>
    private static ParticleSystem2D BuildParticles(Transform root, UIPalette palette)
    {
        var area = UIBuild.Stretched("BkgdParticles", root);
        var container = UIBuild.Stretched("Particles", area);
        var system = area.gameObject.AddComponent<ParticleSystem2D>();
        system.particlesContainer = container.gameObject;
        system.startingArea = Sensor(UIBuild.Placed("StartArea", area, new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(1920f, 120f)));
        system.endingArea = Sensor(UIBuild.Placed("EndArea", area, new Vector2(0.5f, 1f), new Vector2(0f, -180f), new Vector2(1920f, 360f)));
        system.particleTypes = [Spark(UISprites.Load(UISpritePaths.Spark))];
        system.timePerParticleStart = 0.2f;
        system.maxParticleNum = 60;
        system.lowerExpectedLifeTime = 8f;
        system.upperExpectedLifeTime = 12f;
        system.lowerSize = 0.5f;
        system.upperSize = 1.3f;
        // Steps are per frame: a slow rise with a little drift that turns over the life.
        system.speed_x_ByLifeTime = AnimationCurve.EaseInOut(0f, 0.3f, 1f, -0.3f);
        system.speed_y_ByLifeTime = AnimationCurve.Linear(0f, 1.2f, 1f, 2f);
        system.sizeByLifeTime = AnimationCurve.EaseInOut(0f, 0.6f, 1f, 1f);
        system.colorByLifeTime = Glow(UIPalette.Parse(palette.secondary), UIPalette.Parse(palette.accent));
        return system;
    }

    private static Gradient Glow(Color start, Color end)
    {
        var gradient = new Gradient();
        gradient.SetKeys(
            [new GradientColorKey(start, 0f), new GradientColorKey(end, 1f)],
            [new GradientAlphaKey(0f, 0f), new GradientAlphaKey(0.7f, 0.15f), new GradientAlphaKey(0.7f, 0.8f), new GradientAlphaKey(0f, 1f)]);
        return gradient;
    }

    private static RatioSensor2D Sensor(RectTransform rect)
    {
        var sensor = rect.gameObject.AddComponent<RatioSensor2D>();
        sensor.rectTransform = rect;
        return sensor;
    }

    /// <summary>The particle template: a small image, built outside the scene so its copies start active.</summary>
    private static Particle2D Spark(Sprite? sprite)
    {
        using var template = Host.Current.BeginTemplateBuild();
        var go = new GameObject("Spark", typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.sizeDelta = new Vector2(28f, 28f);
        var particle = go.AddComponent<Particle2D>();
        particle.img = UIBuild.Picture(rt, sprite);
        return particle;
    }
}
