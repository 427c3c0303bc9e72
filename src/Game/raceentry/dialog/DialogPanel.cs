using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Shell;
using Zorvik.Localization;
using static Delegate;

namespace Velorin.RaceEntry;

/// <summary>
/// A story dialogue: up to two portraits (left and right) that enter and leave, a name plate and
/// the speech text, one action record after another as the player taps; the skip button or the
/// back key ends it. Value text 0 is the speech, 1 the name plate; button 0 the tap area, 1 skip.
/// </summary>
public sealed class DialogPanel : UIPanelView
{
    public enum AvatarPosEnum
    {
        Left = 0,
        Right = 1,
        None = 2,
    }

    public enum ActionEnum
    {
        Enter = 0,
        Leave = 1,
        None = 2,
    }

    public enum FlagEnum
    {
        Skip_Click = 0,
    }

    public const string SkipClickFlag = "SKIP_CLICK";

    /// <summary>The portraits by position: 0 left, 1 right.</summary>
    public Image[] avatars = [];

    /// <summary>The name plate's frame, moved over the speaking portrait's side.</summary>
    public RectTransform? namePlateFrame;

    /// <summary>How far from the middle the name plate sits, to the left or the right.</summary>
    public float namePlateOffset = 560f;

    public Color litColor = Color.white;

    public Color dimColor = new(0.45f, 0.45f, 0.5f, 1f);

    [NonSerialized]
    public List<Dictionary<string, object?>> actions = new();

    [NonSerialized]
    public int currentActionIdx;

    /// <summary>Whether each portrait is in (slid onto the screen).</summary>
    [NonSerialized]
    public bool[] avatarIn = [false, false];

    public VoidDelegate? onDialogEnd;

    public Text? SpeechText => valueAry.Length > 0 ? valueAry[0] : null;

    public Text? NamePlate => valueAry.Length > 1 ? valueAry[1] : null;

    public override void Set()
    {
        WireButtons();
        base.Set();
    }

    /// <summary>The tap area plays the next line, the skip button ends the dialogue.</summary>
    private void WireButtons() => OnClickPanelButton = idx =>
    {
        if (idx == 0) PlayNextAction();
        else if (idx == 1) SafeCall(onDialogEnd);
    };

    /// <summary>Loads a dialogue before the enter animation: portraits out, speech empty, from the first action.</summary>
    public void SetDialog(IEnumerable<object?>? list)
    {
        WireButtons();
        actions = list?.OfType<Dictionary<string, object?>>().ToList() ?? new List<Dictionary<string, object?>>();
        for (int i = 0; i < avatars.Length; i++) SetAvatarIn(i, false);
        if (SpeechText) SpeechText!.text = "";
        currentActionIdx = 0;
    }

    /// <summary>Plays the dialogue after the enter animation; <paramref name="callback"/> hears its end.</summary>
    public void PlayDialog(VoidDelegate? callback)
    {
        onDialogEnd = callback;
        PlayNextAction();
    }

    public void HandleClick() => PlayNextAction();

    /// <summary>The back key skips the dialogue when it is not animating; it is never handled another way.</summary>
    public override bool HandleOnGlobalBackButtonClick(bool isPlayLeaveAnimation, VoidDelegate? callback)
    {
        if (menuBackButtonHandle && !isPlayingEnterPanelAnimation && !isPlayingLeavePanelAnimation) SafeCall(onDialogEnd);
        return true;
    }

    private void PlayNextAction()
    {
        while (true)
        {
            if (currentActionIdx >= actions.Count)
            {
                SafeCall(onDialogEnd);
                return;
            }
            var action = actions[currentActionIdx];
            var flags = action.GetValueOrDefault("FLAGS") as Dictionary<string, object?>;
            var pos = ParseOr(action, "POS", AvatarPosEnum.None);
            if (pos != AvatarPosEnum.None && action.TryGetValue("AVATAR_ID", out var avatarValue)) pos = ShowAvatar(pos, Text(avatarValue));
            var move = ParseOr(action, "ACTION", ActionEnum.None);
            if (move != ActionEnum.None && pos != AvatarPosEnum.None) SetAvatarIn((int)pos, move == ActionEnum.Enter);
            if (action.TryGetValue("SPEAK", out var speak)) Speak(pos, Text(speak));
            currentActionIdx++;
            if (flags is null || !flags.ContainsKey(SkipClickFlag)) return;
        }
    }

    /// <summary>
    /// The portrait and name at a position; the position is lost when no picture comes. A picture
    /// that arrives later than now shows when it comes.
    /// </summary>
    private AvatarPosEnum ShowAvatar(AvatarPosEnum pos, string avatarId)
    {
        int at = (int)pos;
        if (at >= avatars.Length) return AvatarPosEnum.None;
        var image = avatars[at];
        if (avatarId.Length == 0)
        {
            image.gameObject.SetActive(false);
            return pos;
        }
        bool player = avatarId == DialogText.PlayerPlaceholder;
        var profile = PlayerDataManager.Current;
        bool arrived = false, found = false;
        ResourcesManager.GetAvatarSprite(player ? profile?.AvatarId ?? "" : avatarId, sprite =>
        {
            arrived = true;
            found = sprite is not null;
            if (sprite is null || !image) return;
            image.sprite = sprite;
            image.gameObject.SetActive(true);
        }, player);
        if (arrived && !found)
        {
            image.gameObject.SetActive(false);
            return AvatarPosEnum.None;
        }
        if (NamePlate) NamePlate!.text = player ? profile?.PlayerName ?? "" : ZorvikDynamicLocalizer.Get(avatarId);
        if (namePlateFrame) namePlateFrame!.anchoredPosition = new System.Numerics.Vector2(pos == AvatarPosEnum.Left ? -namePlateOffset : namePlateOffset, namePlateFrame.anchoredPosition.Y);
        return pos;
    }

    private void Speak(AvatarPosEnum pos, string key)
    {
        if (SpeechText) SpeechText!.text = DialogText.LocalizeAndAddAvatarName(key);
        for (int i = 0; i < avatars.Length; i++)
        {
            bool speaking = i == (int)pos;
            avatars[i].color = speaking ? litColor : dimColor;
            if (!speaking) avatars[i].transform.SetAsFirstSibling();
        }
    }

    private void SetAvatarIn(int at, bool shown)
    {
        if (at >= avatars.Length) return;
        avatarIn[at] = shown;
        var rt = (RectTransform)avatars[at].transform;
        rt.localScale = shown ? System.Numerics.Vector3.One : System.Numerics.Vector3.Zero;
    }

    /// <summary>Missing or empty means None; a name of no value is a data fault, logged and read as None.</summary>
    private static T ParseOr<T>(Dictionary<string, object?> action, string key, T none) where T : struct, Enum
    {
        string text = Text(action.GetValueOrDefault(key));
        if (text.Length == 0) return none;
        if (Enum.TryParse<T>(text, true, out var value) && Enum.IsDefined(value)) return value;
        EngineLog.Warning("Dialogue action: \"" + key + "\" names no value: " + text);
        return none;
    }

    private static string Text(object? value) => Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "";

    public override void PlayViewLeaveAnimation(VoidDelegate? callback)
    {
        for (int i = 0; i < avatars.Length; i++)
        {
            if (avatarIn[i]) SetAvatarIn(i, false);
        }
        base.PlayViewLeaveAnimation(callback);
    }
}
