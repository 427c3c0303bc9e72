using System.Globalization;
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.Raylib;
using Velorin.Engine.UI;
using Velorin.Foundation;
using Velorin.MainMenu;
using Velorin.Player;
using Velorin.Shell;

namespace Velorin.Window.Tests;

/// <summary>
/// The player bar in a real window over the main background, first in its full layout and then
/// in its mini layout, from the packer's art. The pictures are kept as artifacts/window-infobar-full.png
/// and artifacts/window-infobar-mini.png.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PlayerInfoBarWindowTests(WindowFixture window) : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("velorin-window-infobar").FullName;

    public void Dispose() => Directory.Delete(_root, true);

    [Fact]
    public void The_full_strip_and_then_the_mini_box_show_the_players_values_under_the_top_bar()
    {
        string builtin = BuiltinTree();
        var (full, mini, style) = window.Run(() =>
        {
            using var host = new RaylibHost(
                new HostOptions { BuiltinResourcesFolder = builtin, DataFolder = Path.Combine(_root, "data"), LogToConsole = false },
                new RaylibWindowOptions { TargetFps = 60, Audio = false });
            PlayerInfoBar? bar = null;
            UIStyle? style = null;
            host.Invoke(() =>
            {
                TemplateRegistry.RegisterAll(typeof(UIPanelView).Assembly);
                new GameObject("GameManager").AddComponent<LocalizeBase>();
                new GameObject("Localizer").AddComponent<DynamicLocalizer>();
                style = UIStyle.Load();
                UIBackgroundBuilder.Build();
                UIResourceManagerBuilder.Build();
                var stamina = new GameObject("Counters").AddComponent<StaminaTimer>();
                string now = host.Time.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
                stamina.SetState(new Dictionary<string, object?> { ["qty"] = 42, ["max"] = 60, ["interval"] = 3715, ["lastUpdate"] = now, ["serverTime"] = now });

                var canvas = UIBuild.RootCanvas("FrontCanvas", 10);
                var root = UIKitTemplate.Stretch("FrontViewRoot", canvas.transform);
                var nav = new GameObject("MainUIController");
                nav.SetActive(false);
                var controller = nav.AddComponent<MainUIController>();
                controller.frontUICanvas = canvas;
                controller.frontViewRoot = root;
                nav.SetActive(true);

                bar = (PlayerInfoBar)controller.AddPanelView(PanelViewID.PlayerInfo)!;
                bar.UpdatePlayerName("Tess Gearwhistle");
                bar.UpdataPlayerExp(12, 640, 1000);
                bar.UpdataPlayerCurrency(48250, 135);
                bar.ChangeTicketType(TicketTimer.TicketTypeEnum.Stamina);
                bar.PlayViewEnterAnimation();
            });
            host.Run(40);
            var fullShot = host.CaptureFrame();
            host.Invoke(() => bar!.SetMiniMode(true));
            host.Run(40);
            return (fullShot, host.CaptureFrame(), style!);
        });
        File.WriteAllBytes(Path.Combine(RepoPaths.Artifacts, "window-infobar-full.png"), full.EncodeToPNG());
        File.WriteAllBytes(Path.Combine(RepoPaths.Artifacts, "window-infobar-mini.png"), mini.EncodeToPNG());

        float scale = full.height / 1080f;
        Rect Screen(float x, float y, float width, float height) => new((x - (width / 2f)) * scale, (y - (height / 2f)) * scale, width * scale, height * scale);
        var panel = UIPalette.Parse(style.palette.panel);
        var coin = UIPalette.Parse(style.palette.coin);
        static bool White(Color32 c) => c.r > 200 && c.g > 200 && c.b > 200;
        // The backdrop's blues come close to the panel's; the panel's flat middle is its colour exactly.
        bool IsPanel(Color32 c) => Pixels.Near(c, panel, 8);

        // Full: the strip in the panel colour between the experience bar and the coin box, the
        // coin icon in its box, and the name's white glyphs; the mini box's place shows no panel.
        float stripY = 1080f - PlayerInfoBarTemplate.TopGap - (PlayerInfoBarTemplate.FullHeight / 2f);
        Assert.True(Pixels.Share(full, Screen(625f, stripY, 16f, 60f), IsPanel) > 0.8f, "the full strip is missing");
        float gold = Pixels.Share(full, Screen(700f, stripY + 10f, 50f, 50f), c => Pixels.Near(c, coin, 90) && c.r > c.b + 60);
        Assert.True(gold > 0.3f, $"coin icon: {gold:P0}");
        Assert.True(Pixels.Share(full, Screen(330f, stripY + 26f, 160f, 40f), White) > 0.05f, "the name is not drawn");

        // Mini: the full strip has gone up out of sight and the box at the top right shows.
        float miniY = 1080f - PlayerInfoBarTemplate.TopGap - (PlayerInfoBarTemplate.MiniHeight / 2f);
        Assert.True(Pixels.Share(mini, Screen(625f, stripY, 16f, 60f), IsPanel) < 0.2f, "the full strip stayed");
        float miniBox = Pixels.Share(mini, Screen(1900f - PlayerInfoBarTemplate.MiniWidth + 150f, miniY, 10f, 50f), IsPanel);
        Assert.True(miniBox > 0.8f, $"the mini box covers {miniBox:P0}");
        float coins = Pixels.Share(mini, Screen(1900f - PlayerInfoBarTemplate.MiniWidth + 270f, miniY, 100f, 30f), White);
        Assert.True(coins > 0.05f, $"the mini coins cover {coins:P1}");
    }

    private string BuiltinTree() => PackedBuiltin.Under(_root);
}
