namespace Marrowick.QJX;

/// <summary>The privacy consent package: its stored answers per key, whether the data-protection rules apply, and its dialogs.</summary>
public interface IConsentPackage
{
    /// <summary>The stored answer of <paramref name="key"/>: true for yes, false for no, null when the player has not answered.</summary>
    bool? StoredAnswer(string key);

    /// <summary>Whether the European data-protection rules apply to the player.</summary>
    bool RulesApply { get; }

    /// <summary>Whether the terms of service still wait to be accepted.</summary>
    bool TermsPending { get; }

    /// <summary>Shows the consent dialog built from <paramref name="sections"/>; <paramref name="closed"/> runs once when the player closes it.</summary>
    void ShowConsentDialog(IReadOnlyList<ConsentSection> sections, IReadOnlyList<string> privacyLinks, Action closed);

    /// <summary>Shows the terms-of-service dialog with its two links; <paramref name="closed"/> runs once when it closes.</summary>
    void ShowTermsDialog(string tosLink, string privacyPolicyLink, Action closed);
}

/// <summary>One section of the consent dialog: a toggle for <see cref="Key"/>, or (without a key) a text with a button.</summary>
public sealed record ConsentSection(string? Key, string Title, string Text, bool InitiallyOn = true, Action? Button = null);
