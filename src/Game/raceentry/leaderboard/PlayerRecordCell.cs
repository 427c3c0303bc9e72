using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;

namespace Velorin.RaceEntry;

/// <summary>
/// One row of a player leaderboard: the badge (icon) and the rank line (text), the avatar and name,
/// and either the points row (points, wins, races) or the time row of a time attack.
/// </summary>
public sealed class PlayerRecordCell : ItemTextCell
{
    public Action<int, PlayerRecordCell>? OnClickButton;

    public Image? bgImage;

    public Color playerBG = Color.white;

    public Color oppBG = Color.white;

    public Image? avatarImage;

    public Text? nameText;

    public Text? scoreText;

    public Text? winText;

    public Text? totalText;

    public Text? timeText;

    public GameObject? pointRow;

    public GameObject? timeRow;

    public Button? homeBtn;

    public int buttonIdx = -1;

    private bool _isPlayer;

    /// <summary>The own row is drawn on the player's background, the others on the opponents'.</summary>
    public bool IsPlayer
    {
        get => _isPlayer;
        set
        {
            _isPlayer = value;
            if (bgImage) bgImage!.color = value ? playerBG : oppBG;
        }
    }

    public string PlayerName
    {
        get => nameText ? nameText!.text : "";
        set => ShowText(nameText, value);
    }

    public string Score
    {
        get => scoreText ? scoreText!.text : "";
        set
        {
            ShowText(scoreText, value);
            pointRow?.SetActive(true);
            timeRow?.SetActive(false);
        }
    }

    public string Win
    {
        get => winText ? winText!.text : "";
        set => ShowText(winText, value);
    }

    public string Total
    {
        get => totalText ? totalText!.text : "";
        set => ShowText(totalText, value);
    }

    public string Time
    {
        get => timeText ? timeText!.text : "";
        set
        {
            ShowText(timeText, value);
            timeRow?.SetActive(true);
            pointRow?.SetActive(false);
        }
    }

    /// <summary>A click on the row raises <paramref name="callback"/> with the row's index and the cell.</summary>
    public void SetupButtonListener(int idx, Action<int, PlayerRecordCell> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        buttonIdx = idx;
        OnClickButton = callback;
        if (homeBtn) homeBtn!.onClick.AddListener(() => OnClickButton?.Invoke(buttonIdx, this));
    }
}
