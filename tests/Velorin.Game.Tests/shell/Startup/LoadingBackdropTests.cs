using Velorin.GameData;
using Velorin.Shell;
using Velorin.TestKit;

namespace Velorin.Game.Tests.Shell.Startup;

/// <summary>
/// What stands behind the loading panel in the composed game against the local server: the
/// start-up's first panel brings the title background up; the pre-main loading after the title
/// keeps the backdrop the title left, without restarting the title's animation under its bar.
/// </summary>
public sealed class LoadingBackdropTests : IDisposable
{
    private readonly LoopbackGameServer _server = ComposedGame.StartServer();
    private readonly ComposedGame _run;

    public LoadingBackdropTests() => _run = new ComposedGame(DLC_MODE.BUILD_IN, null, _server.BaseUrl, boot: false);

    public void Dispose()
    {
        _run.Dispose();
        _server.Dispose();
    }

    private static UIBackgroundController Backdrop => MainUIController.Instance.BackgroundController!;

    /// <summary>The loading panel has begun to come in, or is in.</summary>
    private static bool LoadingUp => MainUIController.InstanceOrNull?.GetPanelView(PanelViewID.Loading) is LoadingPanelView view
        && view.gameObject.activeInHierarchy && (view.isPlayingEnterPanelAnimation || view.isPanelShown);

    /// <summary>The title animation's object and the main background, as they stand while the loading panel of a state is up.</summary>
    private (bool Title, bool MainBackground, int Streams)? Behind(string state)
    {
        (bool, bool, int)? seen = null;
        Assert.True(_run.Until(() =>
        {
            if (MainUIController.InstanceOrNull?.UIFsm?.ActiveStateName == state && LoadingUp)
            {
                var title = Backdrop.titlePageAnimation!;
                seen ??= (title.gameObject.activeSelf, Backdrop.mainBG!.enabled, title.leftFrontParticleSystem!.Particles.Count);
            }
            return seen is not null;
        }), $"no loading panel in {state}: {_run.State}");
        return seen;
    }

    [Fact]
    public void The_first_start_up_panel_brings_the_title_backdrop_up_and_the_pre_main_loading_keeps_the_one_the_title_left()
    {
        GameComposition.Start(_run.Host, new GameStartOptions { DlcMode = DLC_MODE.BUILD_IN, ServerUrl = _server.BaseUrl });
        var boot = Behind("Init");
        Assert.Equal(true, boot?.Title);
        Assert.Equal(false, boot?.MainBackground);

        NewPlayerWalk.NewGame(_run);
        // The title put its animation away as it left for the new-player steps.
        Assert.False(_run.Read(() => Backdrop.titlePageAnimation!.gameObject.activeSelf));
        NewPlayerWalk.ToConfirm(_run, "Odile Marsh");
        NewPlayerWalk.Press(_run, PanelViewID.PlayerConfirmation, Velorin.Onboarding.PlayerConfirmationPanel.ConfirmButton);

        var preMain = Behind("PreMain");
        Assert.Equal(false, preMain?.Title);
        Assert.Equal(true, preMain?.MainBackground);
        Assert.Equal(0, preMain?.Streams);
        NewPlayerWalk.Arrive(_run);
        Assert.False(_run.Read(() => Backdrop.titlePageAnimation!.gameObject.activeSelf));
    }

    [Fact]
    public void A_loading_panel_left_to_bring_the_title_backdrop_up_starts_it_over_the_main_background()
    {
        GameComposition.Start(_run.Host, new GameStartOptions { DlcMode = DLC_MODE.BUILD_IN, ServerUrl = _server.BaseUrl });
        _run.ToTitle();
        _run.Do(() =>
        {
            Backdrop.ShowTitlePageAnimation(false);
            var loading = (LoadingPanelView)MainUIController.Instance.AddPanelView(PanelViewID.Loading)!;
            loading.bringsUpTitleBackground = false;
            loading.PlayViewEnterAnimation(null);
        });
        Assert.False(_run.Read(() => Backdrop.titlePageAnimation!.gameObject.activeSelf));
        Assert.True(_run.Read(() => Backdrop.mainBG!.enabled));

        _run.Do(() =>
        {
            var loading = (LoadingPanelView)MainUIController.Instance.GetPanelView(PanelViewID.Loading)!;
            loading.bringsUpTitleBackground = true;
            loading.PlayViewEnterAnimation(null);
        });
        Assert.True(_run.Read(() => Backdrop.titlePageAnimation!.gameObject.activeSelf && Backdrop.titlePageAnimation.leftFrontParticleSystem!.IsStart));
        Assert.False(_run.Read(() => Backdrop.mainBG!.enabled));
    }
}
