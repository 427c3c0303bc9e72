using Velorin.Engine;
using Velorin.Engine.UI;
using Zorvik.UI;

namespace Marrowick.QJX;

/// <summary>
/// The consent package's dialog: one switch per keyed section, the text sections with their
/// buttons, the policy links and OK. It answers once with the switches' states and removes itself.
/// </summary>
public sealed class ConsentDialog : Behaviour
{
    /// <summary>Where the shell registers the dialog's template.</summary>
    public const string TemplatePath = "Prefabs/UI/Services/ConsentDialog";

    /// <summary>The section rows in order; the template makes four.</summary>
    public List<ConsentDialogRow> rows = new();

    public Text? linksText;
    public ZorvikButton? okButton;

    private readonly Dictionary<string, bool> _states = new(StringComparer.Ordinal);
    private Action<IReadOnlyDictionary<string, bool>>? _answered;

    public IReadOnlyDictionary<string, bool> States => _states;

    public void Show(IReadOnlyList<ConsentSection> sections, IReadOnlyList<string> links, Action<IReadOnlyDictionary<string, bool>> answered)
    {
        ArgumentNullException.ThrowIfNull(sections);
        ArgumentNullException.ThrowIfNull(answered);
        _answered = answered;
        _states.Clear();
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            row.gameObject.SetActive(i < sections.Count);
            if (i < sections.Count) Bind(row, sections[i]);
        }
        if (linksText) linksText!.text = string.Join("   ", links);
        if (okButton) okButton!.onClick = _ => Answer();
    }

    /// <summary>Flips the switch of <paramref name="key"/>, as a click on it does.</summary>
    public void Flip(string key)
    {
        if (!_states.TryGetValue(key, out var on)) return;
        _states[key] = !on;
        foreach (var row in rows)
            if (row.key == key) row.ShowState(!on);
    }

    private void Bind(ConsentDialogRow row, ConsentSection section)
    {
        row.key = section.Key;
        if (row.titleText) row.titleText!.text = section.Title;
        if (row.bodyText)
        {
            row.bodyText!.text = section.Text;
            // A section without a title gives its text the whole row.
            if (section.Title.Length == 0)
            {
                var rect = (RectTransform)row.bodyText.transform;
                rect.anchoredPosition = new System.Numerics.Vector2(rect.anchoredPosition.X, 0f);
                row.bodyText.alignment = TextAnchor.MiddleLeft;
            }
        }
        if (row.switchButton) row.switchButton!.gameObject.SetActive(section.Key is not null);
        if (row.actionButton) row.actionButton!.gameObject.SetActive(section.Key is null && section.Button is not null);
        if (section.Key is { } key)
        {
            _states[key] = section.InitiallyOn;
            row.ShowState(section.InitiallyOn);
            if (row.switchButton) row.switchButton!.onClick = _ => Flip(key);
        }
        else if (section.Button is { } action && row.actionButton)
        {
            row.actionButton!.onClick = _ => action();
        }
    }

    private void Answer()
    {
        var answered = _answered;
        if (answered is null) return;
        _answered = null;
        var result = new Dictionary<string, bool>(_states, StringComparer.Ordinal);
        Destroy(gameObject);
        answered(result);
    }
}

/// <summary>One section row of the consent dialog.</summary>
public sealed class ConsentDialogRow : Behaviour
{
    public string? key;
    public Text? titleText;
    public Text? bodyText;
    public ZorvikButton? switchButton;
    public Text? switchText;
    public ZorvikButton? actionButton;

    public void ShowState(bool on)
    {
        if (switchText) switchText!.text = on ? "ON" : "OFF";
    }
}
