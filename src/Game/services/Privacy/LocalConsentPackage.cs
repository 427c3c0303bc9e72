using System.Text.Json;
using Velorin.Engine;
using Velorin.Services;

namespace Marrowick.QJX;

/// <summary>
/// The desktop's consent package: the answers live in a small file in the data folder; until the
/// player has answered, the data-protection rules apply as the stand-in settings say. The dialog
/// is the shell's consent panel, found by its resource path.
/// </summary>
public sealed class LocalConsentPackage : IConsentPackage
{
    private readonly string _file;
    private readonly bool _rulesApply;
    private readonly Dictionary<string, bool> _answers;
    private bool _termsAccepted;

    public LocalConsentPackage(Host host, ServiceStandInSettings settings)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(settings);
        _file = Path.Combine(host.Options.DataFolder, settings.consentFile);
        _rulesApply = settings.consentRulesApply;
        (_answers, _termsAccepted) = Read(_file);
    }

    /// <summary>The panel on screen while the player decides; null otherwise.</summary>
    public ConsentDialog? OpenDialog { get; private set; }

    /// <summary>How many times a dialog was shown.</summary>
    public int DialogsShown { get; private set; }

    public bool? StoredAnswer(string key) => _answers.TryGetValue(key, out var yes) ? yes : null;

    /// <summary>The rules apply until the player has answered.</summary>
    public bool RulesApply => _rulesApply && _answers.Count == 0;

    public bool TermsPending => !_termsAccepted;

    public void ShowConsentDialog(IReadOnlyList<ConsentSection> sections, IReadOnlyList<string> privacyLinks, Action closed)
    {
        ArgumentNullException.ThrowIfNull(sections);
        ArgumentNullException.ThrowIfNull(closed);
        var dialog = Open();
        if (dialog is null)
        {
            closed();
            return;
        }
        dialog.Show(sections, privacyLinks, answers =>
        {
            OpenDialog = null;
            foreach (var (key, yes) in answers) _answers[key] = yes;
            Write();
            closed();
        });
    }

    public void ShowTermsDialog(string tosLink, string privacyPolicyLink, Action closed)
    {
        ArgumentNullException.ThrowIfNull(closed);
        var dialog = Open();
        if (dialog is null)
        {
            closed();
            return;
        }
        dialog.Show([new ConsentSection(null, "Terms of Service", tosLink), new ConsentSection(null, "", privacyPolicyLink)], [], _ =>
        {
            OpenDialog = null;
            _termsAccepted = true;
            Write();
            closed();
        });
    }

    private ConsentDialog? Open()
    {
        var template = Resources.Load<GameObject>(ConsentDialog.TemplatePath);
        if (template is null)
        {
            EngineLog.Error("The consent dialog is missing; nothing is stored.");
            return null;
        }
        DialogsShown++;
        OpenDialog = EngineObject.Instantiate(template).GetComponent<ConsentDialog>()!;
        return OpenDialog;
    }

    private void Write() => Write(_file, _answers, _termsAccepted);

    /// <summary>
    /// Keeps <paramref name="answers"/> in the consent file of <paramref name="dataFolder"/> as the
    /// dialog keeps them, for a device whose player has answered before (a test's fixture).
    /// </summary>
    public static void StoreAnswers(string dataFolder, ServiceStandInSettings settings, IReadOnlyDictionary<string, bool> answers)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(answers);
        Write(Path.Combine(dataFolder, settings.consentFile), new Dictionary<string, bool>(answers, StringComparer.Ordinal), false);
    }

    private static void Write(string file, Dictionary<string, bool> answers, bool termsAccepted)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var state = new StoredConsent { answers = answers, termsAccepted = termsAccepted };
        File.WriteAllText(file, JsonSerializer.Serialize(state, Json));
    }

    private static (Dictionary<string, bool>, bool) Read(string file)
    {
        try
        {
            // The answers' parse is shared by the hosts of the process while the file is unchanged; each package keeps its own copy.
            var stored = s_stored.Get(file);
            return (new Dictionary<string, bool>(stored.Answers, StringComparer.Ordinal), stored.TermsAccepted);
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            // An unreadable file counts as no answer: the player is asked again.
            EngineLog.Warning("The consent answers do not read and are asked again: " + ex.Message);
        }
        return (new Dictionary<string, bool>(StringComparer.Ordinal), false);
    }

    private static readonly SharedFileCache<ConsentFile> s_stored = new(ReadFile);

    private static ConsentFile ReadFile(string file)
    {
        if (!File.Exists(file) || JsonSerializer.Deserialize<StoredConsent>(File.ReadAllText(file), Json) is not { } stored) return ConsentFile.None;
        // A file whose answers are null holds none: the player is asked again, as for a file that does not read.
        return new ConsentFile(stored.answers is null ? ConsentFile.None.Answers : new Dictionary<string, bool>(stored.answers, StringComparer.Ordinal), stored.termsAccepted);
    }

    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    /// <summary>The answers as a file held them; shared by hosts, so never changed after it is made.</summary>
    private sealed record ConsentFile(IReadOnlyDictionary<string, bool> Answers, bool TermsAccepted)
    {
        public static readonly ConsentFile None = new(new Dictionary<string, bool>(StringComparer.Ordinal), false);
    }

    private sealed class StoredConsent
    {
        public Dictionary<string, bool> answers = new();
        public bool termsAccepted;
    }
}
