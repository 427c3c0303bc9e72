/*
 * Checks the click sound helper and the holder of the general button sound in a bare host with no
 * built-in resources. PlaySound needs a listener, which it finds in the scene or adds to the main
 * camera, so the tests set up one or the other first. It returns the audio source it used, or null
 * when nothing plays. The voices of the audio module appear only after a frame has run, so the
 * tests run one before looking at them.
 */
using Velorin.Engine;
using Velorin.Shell;

namespace Velorin.Game.Tests.Shell.Audio;

public sealed class PlaySoundOnClickTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("velorin-click").FullName;
    private readonly HeadlessHost _host;

    public PlaySoundOnClickTests()
    {
        _host = new HeadlessHost(new HostOptions { DataFolder = _data, LogToConsole = false });
    }

    public void Dispose()
    {
        // The host goes first, while the data folder it was given still exists.
        _host.Dispose();
        Directory.Delete(_data, true);
    }

    private static AudioClip Clip() => AudioFixture.Clip("tap", 0.5f);

    private static Camera MainCamera()
    {
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        return go.AddComponent<Camera>();
    }

    /// <summary>
    /// What counts is the stored volume times the volume passed in, and it has to be above 0.01. So
    /// 0.5 times 0.03 gives 0.015 and plays, while 0.5 times 0.02 gives exactly 0.01 and does not.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.01f, false)]
    [InlineData(1f, 0.02f, true)]
    [InlineData(0f, 1f, false)]
    [InlineData(0.5f, 0.03f, true)]
    [InlineData(0.5f, 0.02f, false)]
    public void A_click_plays_only_above_a_hundredth_of_full_volume(float stored, float volume, bool plays)
    {
        Preferences.SetFloat("Sound", stored);
        // With no listener in the scene the camera is what gets one. Without it the result would
        // be null whatever the volume.
        MainCamera();
        var source = PlaySoundOnClick.PlaySound(Clip(), volume);
        Assert.Equal(plays, source is not null);
        Assert.Equal(plays, source?.isPlaying ?? false);
    }

    [Fact]
    public void The_sound_plays_once_on_the_listener_at_the_scaled_volume_and_pitch()
    {
        var ears = new GameObject("Ears").AddComponent<AudioListener>();
        PlaySoundOnClick.soundVolume = 0.5f;
        var source = PlaySoundOnClick.PlaySound(Clip(), 0.8f, 1.5f)!;
        Assert.Same(ears.gameObject, source.gameObject);
        Assert.Equal(1.5f, source.pitch);
        _host.RunFrames(1);
        var voice = Assert.Single(_host.GetModule<AudioModule>().Voices);
        Assert.True(voice.IsOneShot);
        // The click volume of 0.5 times the 0.8 passed in gives 0.4, compared to five decimals
        // because of float rounding.
        Assert.Equal(0.4f, voice.Volume, 5);
    }

    [Fact]
    public void Without_a_listener_one_is_added_to_the_main_camera_and_kept()
    {
        var camera = MainCamera();
        var first = PlaySoundOnClick.PlaySound(Clip());
        Assert.NotNull(camera.GetComponent<AudioListener>());
        Assert.Same(camera.gameObject, first!.gameObject);
        // The second call has to find the listener that the first one added. Adding another would
        // leave two on the camera and fail the check below.
        PlaySoundOnClick.PlaySound(Clip());
        Assert.Single(camera.gameObject.GetComponents<AudioListener>());
    }

    [Fact]
    public void With_no_listener_and_no_camera_or_a_hidden_listener_nothing_plays()
    {
        Assert.Null(PlaySoundOnClick.PlaySound(Clip()));
        var ears = new GameObject("Ears").AddComponent<AudioListener>();
        // A disabled listener is treated like none, and there is no camera here that could be
        // given a new one.
        ears.enabled = false;
        Assert.Null(PlaySoundOnClick.PlaySound(Clip()));
        Assert.Null(PlaySoundOnClick.PlaySound(null));
    }

    [Fact]
    public void The_click_volume_is_read_once_and_written_back_only_when_it_changes()
    {
        Preferences.SetFloat("Sound", 0.25f);
        Assert.Equal(0.25f, PlaySoundOnClick.soundVolume);
        // This change goes past the property, which keeps the 0.25 it read first. Only setting the
        // property, as below, changes both the value in use and the stored one.
        Preferences.SetFloat("Sound", 0.9f);
        Assert.Equal(0.25f, PlaySoundOnClick.soundVolume);
        PlaySoundOnClick.soundVolume = 0.6f;
        Assert.Equal(0.6f, Preferences.GetFloat("Sound"));
    }

    [Fact]
    public void The_click_component_plays_its_clip_only_while_enabled()
    {
        new GameObject("Ears").AddComponent<AudioListener>();
        var button = new GameObject("Button").AddComponent<PlaySoundOnClick>();
        button.audioClip = Clip();
        button.enabled = false;
        // The handler is called directly, so it is the component's own enabled check that keeps it
        // silent, not a button that ignores the click.
        button.OnClickEvent();
        _host.RunFrames(1);
        Assert.Empty(_host.GetModule<AudioModule>().Voices);
        button.enabled = true;
        button.OnClickEvent();
        _host.RunFrames(1);
        Assert.Single(_host.GetModule<AudioModule>().Voices);
    }

    [Fact]
    public void The_newest_effects_holder_wins_and_the_older_object_goes_at_once()
    {
        var old = new GameObject("Old").AddComponent<SFXManager>();
        Assert.Same(old, SFXManager.Instance);
        var click = Clip();
        var newer = new GameObject("New").AddComponent<SFXManager>();
        newer.generalButtonSFX = click;
        // No frame is run before this check, so the older object has to be gone as soon as the new
        // holder is added, not at the end of the frame.
        Assert.False(old.gameObject.IsAlive);
        Assert.Same(newer, SFXManager.Instance);
        Assert.Same(click, SFXManager.Instance!.GeneralButtonSFX);
    }
}
