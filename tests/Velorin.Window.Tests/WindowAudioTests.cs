using System.Runtime.InteropServices;
using Velorin.Engine;
using Velorin.Engine.Raylib;

namespace Velorin.Window.Tests;

/// <summary>
/// Sound through Raylib on ALSA's null device (it takes samples and plays them nowhere), so the
/// device path runs on machines without a sound card. The null device swallows samples faster
/// than real time, so what is checked is what the backend holds on the device, not what is heard.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class WindowAudioTests(WindowFixture window)
{
    [Fact]
    public void Sources_start_stop_and_release_their_sounds_on_the_device()
    {
        string config = Path.Combine(Path.GetTempPath(), "velorin-alsa-null.conf");
        File.WriteAllText(config, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        // ALSA reads its configuration from the C environment when the device first opens.
        _ = SetEnv("ALSA_CONFIG_PATH", config, 1);

        var result = window.Run(() =>
        {
            using var host = new RaylibHost(new HostOptions { LogToConsole = false }, new RaylibWindowOptions { TargetFps = 60 });
            var device = host.Window.Audio ?? throw new InvalidOperationException("The sound device did not open on ALSA's null device.");
            AudioSource? source = null;
            AudioClip? clip = null;
            AudioClip? click = null;
            host.Invoke(() =>
            {
                var go = new GameObject("speaker");
                go.AddComponent<AudioListener>();
                source = go.AddComponent<AudioSource>();
                source.playOnAwake = false;
                clip = Tone(2f);
                // Long enough to outlast two frames even on the null device, which runs ahead of real time.
                click = Tone(1.5f);
                source.clip = clip;
                source.Play();
                source.PlayOneShot(click);
            });
            host.Run(2);
            (int Voices, int Clips) started = (device.VoiceCount, device.ClipCount);
            host.Invoke(() => source!.Stop());
            host.Run(1);
            int afterStop = device.VoiceCount;
            host.Invoke(() =>
            {
                source!.Play();
                EngineObject.DestroyImmediate(clip);
                EngineObject.DestroyImmediate(click);
            });
            host.Run(1);
            return (started, afterStop, after: (device.VoiceCount, device.ClipCount), stillPlaying: source!.isPlaying);
        });

        Assert.Equal((2, 2), result.started);
        Assert.Equal(0, result.afterStop);
        Assert.Equal((0, 0), result.after);
        Assert.False(result.stillPlaying);
    }

    private static AudioClip Tone(float seconds)
    {
        const int rate = 22050;
        var clip = AudioClip.Create("tone", (int)(seconds * rate), 1, rate);
        var samples = new float[clip.samples];
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.2f * MathF.Sin(2f * MathF.PI * 440f * i / rate);
        clip.SetData(samples, 0);
        return clip;
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
