/*
 * Checks what QDButton does at a click, over the audio manager of an AudioFixture: the first
 * effect in its list takes a slot of the manager and the click callback gets the button's own
 * object.
 */
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;

namespace Velorin.Game.Tests.Shell.Audio;

public sealed class QDButtonTests
{
    [Fact]
    public void A_click_plays_the_first_named_effect_through_the_audio_manager()
    {
        using var fx = new AudioFixture();
        var go = new GameObject("Start");
        // The object stays inactive while its parts are added, so that the button and the effects
        // are already set when activation runs the component's start-up code.
        go.SetActive(false);
        var button = go.AddComponent<Button>();
        var qd = go.AddComponent<QDButton>();
        qd.btn = button;
        qd.sfxEnums = [SFXEnum.GeneralBtnClick, SFXEnum.COIN];
        go.SetActive(true);
        GameObject? clicked = null;
        qd.onClick = g => clicked = g;

        button.onClick.Invoke();
        var slot = fx.Manager.AudioObjects[0];
        Assert.True(slot.inUse);
        Assert.Same(fx.Manager.sfxs[SFXEnum.GeneralBtnClick], slot.source.clip);
        Assert.True(slot.source.isPlaying);
        Assert.Same(go, clicked);
    }

    [Fact]
    public void Without_named_effects_a_click_is_silent()
    {
        using var fx = new AudioFixture();
        var qd = new GameObject("Quiet").AddComponent<QDButton>();
        qd.AtClick();
        // No slot being in use means that no effect was even begun.
        Assert.All(fx.Manager.AudioObjects, s => Assert.False(s.inUse));
    }
}
