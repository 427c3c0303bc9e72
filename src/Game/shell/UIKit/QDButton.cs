using Zorvik.UI;

namespace Velorin.Shell;

/// <summary>The UI kit's button: its click sound is a named effect of the audio manager instead of a clip of its own.</summary>
public class QDButton : ZorvikButton
{
    /// <summary>Click effects; only the first plays.</summary>
    public List<SFXEnum> sfxEnums = new();

    public override void PlaySFX()
    {
        if (sfxEnums.Count > 0) AudioManager.PlaySFX(sfxEnums[0]);
    }
}
