using Velorin.Engine;
using Velorin.Engine.UI;
using Zorvik.Animation;
using Zorvik.UI;

namespace Velorin.Shell;

/// <summary>
/// Template helpers for the common button: a toolkit button with a <see cref="ZorvikButton"/> that
/// drives a look (state 1 while pressed and after a click, 0 when the finger slides off) and plays a
/// click sound from its own audio source.
/// </summary>
public static class StateButtonTemplate
{
    /// <summary>
    /// Makes <paramref name="element"/> (a UI element with a graphic) a state button. The look and
    /// the sound are optional; the caller subscribes to <see cref="ZorvikButton.onClick"/> at run time.
    /// </summary>
    public static ZorvikButton Build(GameObject element, ZorvikChanger? look = null, AudioClip? clickSound = null)
    {
        ArgumentNullException.ThrowIfNull(element);
        var button = element.GetComponent<Button>() ?? element.AddComponent<Button>();
        var stateButton = element.AddComponent<ZorvikButton>();
        stateButton.btn = button;
        stateButton.isAutoRunZorvikChangers = true;
        stateButton.isAutoRunZorvikAnims = true;
        stateButton.isOnDownAndOnExitPlayChangesAndAnims = true;
        if (look is not null) stateButton.zorvikChangerAry.Add(look);
        if (clickSound is not null)
        {
            var source = element.AddComponent<AudioSource>();
            source.playOnAwake = false;
            stateButton.sfxAudioSource = source;
            stateButton.sfxs.Add(clickSound);
        }
        return stateButton;
    }

    /// <summary>A look that tints the element's graphic: <paramref name="up"/> in state 0, <paramref name="down"/> in state 1.</summary>
    public static ZorvikImageColorChanger ColorLook(GameObject element, Color up, Color down)
    {
        ArgumentNullException.ThrowIfNull(element);
        var look = element.AddComponent<ZorvikImageColorChanger>();
        look.img = element.GetComponent<Graphic>();
        look.colorStateAry = [up, down];
        return look;
    }
}
