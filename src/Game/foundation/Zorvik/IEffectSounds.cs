namespace Zorvik;

/// <summary>
/// Plays a sound effect by its id, for library components below the audio manager that must be
/// heard through it; the shell's audio manager provides it through the host's singleton registry.
/// </summary>
public interface IEffectSounds
{
    void PlayEffect(int effectId);
}
