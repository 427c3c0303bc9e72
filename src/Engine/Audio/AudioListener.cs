namespace Velorin.Engine;

/// <summary>
/// The ears of the scene: sound is heard only while an enabled listener is active. Its
/// <see cref="volume"/> is the master gain of the current host.
/// </summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>The master gain (0..1) of the current host.</summary>
    public static float volume
    {
        get => Host.Current.GetModule<AudioModule>().ListenerVolume;
        set => Host.Current.GetModule<AudioModule>().ListenerVolume = value;
    }

    protected override void OnEnable() => Lifecycle.HostOf(this)?.GetModule<AudioModule>().AddListener(this);

    protected override void OnDisable() => Lifecycle.HostOf(this)?.GetModule<AudioModule>().RemoveListener(this);
}
