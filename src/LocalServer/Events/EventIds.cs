namespace Velorin.LocalServer.Events;

/// <summary>The form of event and stage ids: 1 to 64 letters, digits, '_', '-', '.' or '+'.</summary>
internal static class EventIds
{
    public const int MaxLength = 64;

    public static bool IsWellFormed(string? id)
        => !string.IsNullOrEmpty(id) && id.Length <= MaxLength && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.' or '+');
}
