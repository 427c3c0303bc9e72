namespace Velorin.Engine;

/// <summary>
/// Turns a resource path ("Localization/languages") into a file under a root folder. A path that
/// could leave the folder (rooted, "..", a drive, wildcards) is refused, and the result is checked
/// again after normalisation.
/// </summary>
internal static class ResourcePath
{
    // Resolving is pure string work on a fully qualified root, and a start resolves the same few
    // hundred paths again: each answer is kept, up to a bound in case paths come from outside.
    private const int MaxKeptAnswers = 8192;

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(string Root, string Relative), (bool Ok, string Full, string Error)> s_answers = new();

    public static bool TryResolve(string root, string? relative, out string fullPath, out string error)
    {
        if (relative is null || !Path.IsPathFullyQualified(root)) return Resolve(root, relative, out fullPath, out error);
        if (!s_answers.TryGetValue((root, relative), out var answer))
        {
            bool ok = Resolve(root, relative, out var full, out var why);
            answer = (ok, full, why);
            if (s_answers.Count < MaxKeptAnswers) s_answers.TryAdd((root, relative), answer);
        }
        fullPath = answer.Full;
        error = answer.Error;
        return answer.Ok;
    }

    private static bool Resolve(string root, string? relative, out string fullPath, out string error)
    {
        fullPath = "";
        error = "";
        if (string.IsNullOrWhiteSpace(relative))
        {
            error = "the path is empty";
            return false;
        }
        if (relative.IndexOfAny(['\0', '*', '?', ':']) >= 0)
        {
            error = "the path holds a forbidden character";
            return false;
        }
        string unified = relative.Replace('\\', '/');
        if (unified.StartsWith('/') || Path.IsPathRooted(relative))
        {
            error = "the path is rooted";
            return false;
        }
        foreach (var segment in unified.Split('/'))
        {
            if (segment == "..")
            {
                error = "the path climbs out with \"..\"";
                return false;
            }
        }
        // A relative root depends on the working folder, so only a fully qualified one is kept.
        string rootFull = Path.IsPathFullyQualified(root) ? s_roots.GetOrAdd(root, FullRoot) : FullRoot(root);
        string candidate = Path.GetFullPath(Path.Combine(rootFull, unified.Replace('/', Path.DirectorySeparatorChar)));
        if (!candidate.StartsWith(rootFull, StringComparison.Ordinal))
        {
            error = "the path leaves the resource folder";
            return false;
        }
        fullPath = candidate;
        return true;
    }

    /// <summary>The file at <paramref name="fullPath"/>, else the first (in ordinal order) with that name and any extension.</summary>
    public static string? FindFile(string fullPath)
    {
        string? folder = Path.GetDirectoryName(fullPath);
        string name = Path.GetFileName(fullPath);
        if (folder is null || name.Length == 0) return File.Exists(fullPath) ? fullPath : null;
        // A start looks up dozens of names in the same few folders: one listing per folder serves
        // them while the folder is unchanged.
        var listing = FolderListing.Of(folder);
        if (listing is null) return null;
        return listing.Holds(name) ? fullPath : listing.FileWithStem(name);
    }

    // A root folder's full form, worked out once: every resource read resolves against one of a few roots.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> s_roots = new(StringComparer.Ordinal);

    private static string FullRoot(string root) => Path.TrimEndingDirectorySeparator(Path.GetFullPath(root)) + Path.DirectorySeparatorChar;
}
