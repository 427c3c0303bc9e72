/*
 * Checks the timing and layout of the modding animation by stepping a headless host's clock and
 * reading component state between steps. The constructor builds the host, then the screen, then
 * registers the templates, and the Panel helper relies on all three when it loads its template and
 * parents it to the canvas. Tests that need only a light or a ModSuccessAnimation add it to a bare
 * game object instead. xUnit constructs the class anew for each test case, so no case sees
 * another's clock or objects.
 */
using Velorin.Car;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.GameData;
using Velorin.Garage;

namespace Velorin.Game.Tests.Garage;

/// <summary>The mod animation page and the preview's light flash on the manual clock, built from their templates.</summary>
public sealed class ModAnimationTests : IDisposable
{
    private readonly TempFolder _root = new();
    private readonly HeadlessHost _host;
    private readonly UIScreen _screen;

    public ModAnimationTests()
    {
        _host = TestHosts.Headless(new TestBuiltin(_root.File("builtin")).WithRepositorySettings().Folder, _root.File("data"));
        _screen = new UIScreen(_host);
        TemplateRegistry.RegisterAll(typeof(PartModdingAnimPanel).Assembly);
    }

    public void Dispose()
    {
        // The host goes first because its builtin and data folders lie under the root released
        // next.
        _host.Dispose();
        _root.Dispose();
    }

    private PartModdingAnimPanel Panel(float fillTime)
    {
        var panel = EngineObject.Instantiate(Resources.Load<GameObject>(PartModPanelTemplates.AnimPath)!, _screen.Canvas.transform).GetComponent<PartModdingAnimPanel>()!;
        // Set before the first frame runs, so start-up code in that frame already sees the test's
        // fill time.
        panel.partModAnimBarFillTime = fillTime;
        _host.RunFrames(1);
        return panel;
    }

    private static readonly ModSlotData NewMod = new() { type = ModSlotType.spd, subType = "mod_chassis_spd_stiff", count = 1, value = 0.5f };

    [Fact]
    public void The_deco_bars_play_beside_the_part_not_over_it()
    {
        var panel = Panel(2f);
        _host.Invoke(() => panel.modSuccessAnimation!.PlayBackgroundDecoAnimation());
        _host.RunFrames(1);

        // The animation sets the bars' local positions; each pair must still stand at its own side of the part.
        float Edge(RectTransform t, int corner)
        {
            var corners = new System.Numerics.Vector3[4];
            _host.Invoke(() => t.GetWorldCorners(corners));
            return corners[corner].X;
        }
        // In Unity's corner order (0 bottom-left, 2 top-right), Left reads a rectangle's
        // right-hand edge and Right its left-hand edge. The left-bar check therefore means that
        // the bar ends before the part begins; touching is allowed.
        float Left(RectTransform t) => Edge(t, 2);
        float Right(RectTransform t) => Edge(t, 0);
        var anim = panel.modSuccessAnimation!;
        var part = anim.partRawImage!.rectTransform!;
        Assert.All(new[] { anim.leftDecoBarIndicatorWhite!, anim.leftDecoBarIndicatorBlack! }, bar => Assert.True(Left(bar) <= Right(part), "a left bar stands over the part"));
        Assert.All(new[] { anim.rightDecoBarIndicatorWhite!, anim.rightDecoBarIndicatorBlack! }, bar => Assert.True(Right(bar) >= Left(part), "a right bar stands over the part"));
    }

    [Theory]
    [InlineData(2f, 1.9f, 2.1f)]
    [InlineData(0f, 0f, 0.02f)]
    public void The_success_layer_shows_when_the_bar_has_filled(float fillTime, float notYet, float shown)
    {
        var panel = Panel(fillTime);
        bool done = false;
        panel.PlayPartModAnim(() =>
        {
            done = true;
            panel.ShowSuccessLayer(NewMod);
        });

        // With a fill time of 2, 1.9 seconds fill the bar to 0.95, inside the range below. A zero
        // fill time has no halfway state to look at, so that case skips the block.
        if (notYet > 0f)
        {
            _host.Advance(notYet);
            Assert.False(done);
            Assert.InRange(panel.partModAnimBar!.value, 0.9f, 0.99f);
        }
        _host.Advance(shown - notYet);

        Assert.True(done);
        Assert.Equal(1f, panel.partModAnimBar!.value);
        Assert.True(panel.successLayer!.gameObject.activeSelf);
        Assert.Equal("MOD_CHASSIS_SPD_STIFF", panel.modData!.modSubTypeName!.text, ignoreCase: true);
    }

    /// <summary>
    /// The expected delay is the explosion time less 0.05, floored at zero: 0.15 gives 0.1, while
    /// 0.02 would give -0.03 and yields 0.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 0.1f)]
    [InlineData(0.05f, 0f)]
    [InlineData(0.02f, 0f)]
    public void The_shine_starts_a_twentieth_of_a_second_before_the_explosion_bar_ends(float explosion, float delay)
    {
        var animation = new GameObject("Deco").AddComponent<ModSuccessAnimation>();
        animation.explosionBarScaleTime = explosion;

        Assert.Equal(delay, animation.partShineFxDelay, 4);
    }

    [Fact]
    public void The_mod_flash_reaches_25_at_a_fifth_of_a_second_and_is_back_at_1_5_at_three_tenths()
    {
        var light = new GameObject("PartLight").AddComponent<Light>();
        light.intensity = 1.5f;
        var flash = light.gameObject.AddComponent<PartVisualAnimation>();
        flash.partLight = light;
        var deco = new GameObject("Deco").AddComponent<ModSuccessAnimation>();

        flash.StartModSuccessFlash(deco.partShineFxDelay);
        _host.Advance(0.2f);
        float peak = light.intensity;
        _host.Advance(0.1f);

        // Precision 0 compares whole numbers, so a peak of 24.6 still counts as 25; the return to
        // 1.5 is compared to one decimal.
        Assert.Equal(25f, peak, 0);
        Assert.Equal(1.5f, light.intensity, 1);
    }
}
