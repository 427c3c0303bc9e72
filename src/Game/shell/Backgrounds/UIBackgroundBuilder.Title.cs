/*
 * Assembles the title page as an inactive object tree and hands its moving parts to a
 * TitlePageAnimation component. Build stores that component on the controller, whose
 * ShowTitlePageAnimation activates the page when the title is shown. BuildTitlePage calls Stream
 * four times, and each call makes its own particle system with two Sensor areas and its own
 * template from Streak. Siblings draw in the order they are created, so moving a block here
 * changes what covers what.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Zorvik.UI;

namespace Velorin.Shell;

public static partial class UIBackgroundBuilder
{
    /// <summary>The title page: its sky, the logo with a twinkling star, the car with its flashing mask and light bar, and four streams of light.</summary>
    private static TitlePageAnimation BuildTitlePage(Transform root, UIPalette palette)
    {
        var page = UIBuild.Stretched("TitlePage", root, active: false);
        var title = page.gameObject.AddComponent<TitlePageAnimation>();
        UIBuild.Picture(UIBuild.Stretched("TitleSky", page), UISprites.Load(UISpritePaths.TitleBackground));

        var streams = UIBuild.Stretched("Streams", page);
        var streak = UIPalette.Parse(palette.accent);
        title.leftBackwardParticleSystem = Stream("LeftBackward", streams, new Vector2(-760f, -380f), new Vector2(-200f, 120f), streak, 6f);
        title.rightBackwardParticleSystem = Stream("RightBackward", streams, new Vector2(760f, -380f), new Vector2(200f, 120f), streak, 6f);

        var logo = UIBuild.Placed("Logo", page, new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(960f, 240f));
        UIBuild.Picture(logo, UISprites.Load(UISpritePaths.TitleLogo));
        var star = UIBuild.Placed("SparkingStar", logo, new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(96f, 96f));
        title.sparkingStar = star;
        title.sparkingStarImage = UIBuild.Picture(star, UISprites.Load(UISpritePaths.TitleStar));

        var car = UIBuild.Placed("Car", page, new Vector2(0.5f, 0f), new Vector2(0f, 300f), new Vector2(1024f, 400f));
        UIBuild.Picture(car, UISprites.Load(UISpritePaths.TitleCar));
        // The light bar is clipped to the car's rectangle.
        car.gameObject.AddComponent<Mask>();
        var bar = UIBuild.Placed("FlashBar", car, new Vector2(0.5f, 0.5f), new Vector2(0f, -150f), new Vector2(80f, 1200f));
        // The quarter turn lays the 80 by 1200 bar flat: 1200 wide and 80 high. It is wider than
        // the 1024 car, so the mask cuts its ends, and it covers heights from -190 to -110 around
        // the car's centre.
        bar.localEulerAngles = new Vector3(0f, 0f, 90f);
        UIBuild.Picture(bar, UISprites.Load(UISpritePaths.TitleFlashBar), Color.white.WithAlpha(0.35f));
        title.flashBar = bar;
        // Created after the bar, so it draws over it; its starting colour is read from the
        // animation component, which must already exist.
        var mask = UIBuild.Picture(UIBuild.Stretched("CarMask", car), UISprites.Load(UISpritePaths.TitleCarMask), title.whiteAlpha);
        title.carMaskImageSet01 = mask;

        // The front pair is white, faster and starts farther out than the accent-coloured pair.
        // Its parent is still the streams layer, so it draws behind the logo and the car despite
        // being made last.
        title.leftFrontParticleSystem = Stream("LeftFront", streams, new Vector2(-860f, -200f), new Vector2(-300f, 60f), Color.white, 9f);
        title.rightFrontParticleSystem = Stream("RightFront", streams, new Vector2(860f, -200f), new Vector2(300f, 60f), Color.white, 9f);
        return title;
    }

    /// <summary>A stream of streaks from a start area near an edge to an end area near the middle, in page coordinates.</summary>
    private static TitlePageParticleSystem Stream(string name, Transform parent, Vector2 from, Vector2 to, Color color, float speed)
    {
        var area = UIBuild.Stretched(name, parent);
        var container = UIBuild.Stretched("Particles", area);
        var system = area.gameObject.AddComponent<TitlePageParticleSystem>();
        system.particlesContainer = container.gameObject;
        // Both areas are anchored to the middle of the page, so a start of (-760, -380) lies to
        // the lower left.
        var centre = new Vector2(0.5f, 0.5f);
        system.startingArea = Sensor(UIBuild.Placed("StartArea", area, centre, from, new Vector2(160f, 160f)));
        system.endingArea = Sensor(UIBuild.Placed("EndArea", area, centre, to, new Vector2(240f, 80f)));
        system.particleTypes = [Streak(UISprites.Load(UISpritePaths.Streak))];
        system.timePerParticleStart = 0.08f;
        system.maxParticleNum = 40;
        system.lowerExpectedLifeTime = 2f;
        system.upperExpectedLifeTime = 3.5f;
        system.lowerSize = 0.6f;
        system.upperSize = 1.2f;
        system.particleSpeed = speed;
        var gradient = new Gradient();
        // Both colour keys are equal, so only opacity changes: from 0 up to 0.9 at a fifth of the
        // life, then back to 0, which keeps streaks from popping in or out.
        gradient.SetKeys(
            [new GradientColorKey(color, 0f), new GradientColorKey(color, 1f)],
            [new GradientAlphaKey(0f, 0f), new GradientAlphaKey(0.9f, 0.2f), new GradientAlphaKey(0f, 1f)]);
        system.colorByLifeTime = gradient;
        system.sizeByLifeTime = AnimationCurve.Linear(0f, 1f, 1f, 0.4f);
        return system;
    }

    private static TitlePageParticle Streak(Sprite? sprite)
    {
        // Must be opened before the object is created, so that the streak is built as a template
        // outside the scene; the scope ends when the method returns.
        using var template = Host.Current.BeginTemplateBuild();
        var go = new GameObject("Streak", typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.sizeDelta = new Vector2(16f, 64f);
        var particle = go.AddComponent<TitlePageParticle>();
        particle.rectTran = rt;
        particle.img = UIBuild.Picture(rt, sprite);
        return particle;
    }
}
