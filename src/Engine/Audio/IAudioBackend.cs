namespace Velorin.Engine;

/// <summary>
/// A sound device that plays what the audio module decides. The module calls it once per frame,
/// at the end of the frame, with the changes since the last call; a host without a device has no
/// backend and the module keeps the same state silently.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts (or restarts) <paramref name="voice"/> from its <see cref="AudioVoice.Time"/>.</summary>
    void StartVoice(AudioVoice voice);

    /// <summary>Follows a change of the voice's volume, pitch or pause state.</summary>
    void UpdateVoice(AudioVoice voice);

    /// <summary>Ends the voice; it is not used again.</summary>
    void StopVoice(AudioVoice voice);
}
