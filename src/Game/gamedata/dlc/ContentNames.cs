namespace Velorin.GameData;

/// <summary>
/// Guards for names that come from outside (the content list, image URLs, table ids) before they
/// become paths in the content folder.
/// </summary>
public static class ContentNames
{
    /// <summary>
    /// A single file-name segment: not empty, not "." or "..", no separator, no drive or stream
    /// colon, no control or wildcard character, and not rooted.
    /// </summary>
    public static bool IsPlainFileName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name is "." or "..") return false;
        if (name.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(name)) return false;
        foreach (char c in name)
        {
            if (c is '/' or '\\' or ':' or '*' or '?' or '"' or '<' or '>' or '|' || char.IsControl(c)) return false;
        }
        return true;
    }

    /// <summary>
    /// The full path of <paramref name="relative"/> under <paramref name="root"/>, or null when it
    /// is rooted, climbs out with "..", or otherwise lands outside the folder.
    /// </summary>
    public static string? Confine(string root, string relative)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (string.IsNullOrEmpty(relative) || relative.IndexOf('\0') >= 0) return null;
        string unified = relative.Replace('\\', '/');
        if (unified.StartsWith('/') || Path.IsPathRooted(relative)) return null;
        foreach (var segment in unified.Split('/'))
        {
            if (segment == "..") return null;
        }
        string rootFull = Path.GetFullPath(root);
        if (!Path.EndsInDirectorySeparator(rootFull)) rootFull += Path.DirectorySeparatorChar;
        string full = Path.GetFullPath(Path.Combine(rootFull, unified.Replace('/', Path.DirectorySeparatorChar)));
        return full.StartsWith(rootFull, StringComparison.Ordinal) ? full : null;
    }
}
