namespace Marrowick.QJX;

/// <summary>
/// The consent question of the first start: the package's dialog, asked while the data-protection
/// rules still apply to a player who has not answered; once answered, later starts ask nothing.
/// </summary>
public static class FirstStartConsent
{
    /// <summary>Asks when the question is open and calls <paramref name="answered"/> once the dialog closes; at once otherwise.</summary>
    public static void Ask(Action answered)
    {
        ArgumentNullException.ThrowIfNull(answered);
        if (!PrivacyAPI.Package.RulesApply)
        {
            answered();
            return;
        }
        PrivacyAPI.ShowConsentDialog(false, answered);
    }
}
