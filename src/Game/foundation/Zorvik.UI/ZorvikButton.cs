using Velorin.Engine;
using Velorin.Engine.UI;
using Zorvik.Animation;
using static Delegate;

namespace Zorvik.UI;

/// <summary>
/// The button component of every panel. Beside the toolkit's button on the same object, it turns
/// pointer and click events into states of its changers and animations, plays a click sound,
/// reports the click, and relays the clicks of its child buttons by index. A press that ends in a
/// click leaves the driven components in the down state: the exit that follows is swallowed once.
/// </summary>
public class ZorvikButton : ZorvikObject
{
    /// <summary>Pointer and click events drive the changers.</summary>
    public bool isAutoRunZorvikChangers;

    /// <summary>Pointer and click events drive the animations.</summary>
    public bool isAutoRunZorvikAnims;

    /// <summary>Pointer enter and exit drive them too (a click always does).</summary>
    public bool isOnDownAndOnExitPlayChangesAndAnims;

    /// <summary>The state for pointer enter and click.</summary>
    public int onDownChangersStateIdx = 1;

    /// <summary>The state for pointer exit.</summary>
    public int onUnDownChangersStateIdx;

    /// <summary>The toolkit button wired at set-up.</summary>
    public Button? btn;

    /// <summary>The source that plays the click sound.</summary>
    public AudioSource? sfxAudioSource;

    /// <summary>Click sounds; only the first plays.</summary>
    public List<AudioClip> sfxs = new();

    public List<ZorvikChanger> zorvikChangerAry = new();

    public List<ZorvikAnimation> zorvikAnimations = new();

    /// <summary>For the screens; the button itself does not use them.</summary>
    public List<ZorvikGeneralInterface> interfaces = new();

    /// <summary>Child buttons whose clicks are relayed by index.</summary>
    public List<ZorvikButton> btns = new();

    /// <summary>Set by a click, cleared by the next pointer exit.</summary>
    public bool isClickedRecently;

    /// <summary>The last state given through <see cref="State"/> or <see cref="SetState"/>.</summary>
    public int state;

    /// <summary>Raised on every click with the button's object.</summary>
    public GameObjectDelegate? onClick;

    /// <summary>Raised with the child's index when a child button is clicked.</summary>
    public IntDelegate? onSubBtnClicked;

    /// <summary>The toolkit button; looked up on the same object and kept when none is set.</summary>
    public Button? Btn => btn ??= GetComponent<Button>();

    public List<ZorvikChanger> ZorvikChangerAry => zorvikChangerAry;

    public List<ZorvikAnimation> ZorvikAnimations => zorvikAnimations;

    public List<ZorvikGeneralInterface> Interfaces => interfaces;

    public List<ZorvikButton> Btns => btns;

    /// <summary>A child button by position.</summary>
    public ZorvikButton this[int index]
    {
        get => btns[index];
        set => btns[index] = value;
    }

    /// <summary>Writing animates the driven components to the state.</summary>
    public int State
    {
        get => state;
        set
        {
            state = value;
            SetState(value, true);
        }
    }

    /// <summary>Every changer shows the state; every animation is asked for it (animated) or shows it at once.</summary>
    public void SetState(int state, bool isAnim)
    {
        this.state = state;
        foreach (var changer in zorvikChangerAry) changer.CurrentStateIndex = state;
        foreach (var animation in zorvikAnimations)
        {
            if (isAnim) animation.RequestedStateIndex = state;
            else animation.CurrentStateIndex = state;
        }
    }

    /// <summary>Wires the toolkit button and the pointer relay (when there is a button) and the child relays.</summary>
    public override void Set()
    {
        if (btn is not null)
        {
            btn.onClick.AddListener(AtClick);
            var pointer = PointerEventListener.Get(gameObject);
            pointer.onEnter = _ => AtDown();
            pointer.onExit = _ => AtExit();
        }
        for (int j = 0; j < btns.Count; j++)
        {
            int index = j;
            btns[j].onClick += _ => SafeCall(onSubBtnClicked, index);
        }
    }

    public virtual void PlaySFX()
    {
        if (sfxs.Count == 0 || sfxAudioSource is null || !sfxAudioSource.IsAlive) return;
        sfxAudioSource.clip = sfxs[0];
        sfxAudioSource.Play();
    }

    public virtual void PlayChangers(int animStateIdx)
    {
        if (!isAutoRunZorvikChangers) return;
        foreach (var changer in zorvikChangerAry) changer.CurrentStateIndex = animStateIdx;
    }

    public virtual void PlayAnimations(int animStateIdx)
    {
        if (!isAutoRunZorvikAnims) return;
        foreach (var animation in zorvikAnimations) animation.RequestedStateIndex = animStateIdx;
    }

    /// <summary>The enabling hook: the set-up runs the first time only.</summary>
    protected override void OnEnable() => ReportSet();

    public virtual void AtClick()
    {
        PlaySFX();
        PlayChangers(onDownChangersStateIdx);
        PlayAnimations(onDownChangersStateIdx);
        isClickedRecently = true;
        SafeCall(onClick, gameObject);
    }

    public virtual void AtDown()
    {
        if (!isOnDownAndOnExitPlayChangesAndAnims) return;
        PlayChangers(onDownChangersStateIdx);
        PlayAnimations(onDownChangersStateIdx);
    }

    public virtual void AtExit()
    {
        if (!isClickedRecently && isOnDownAndOnExitPlayChangesAndAnims)
        {
            PlayChangers(onUnDownChangersStateIdx);
            PlayAnimations(onUnDownChangersStateIdx);
        }
        isClickedRecently = false;
    }

    /// <summary>
    /// A clone starts unwired: the run-time listeners of the original are not cloned, so the
    /// clone's own set-up must run when it is first enabled.
    /// </summary>
    protected override void OnCloned(Component source, CloneMap map)
    {
        base.OnCloned(source, map);
        isSet = false;
        isClickedRecently = false;
    }
}
