namespace Zorvik.Localization;

public partial class ZorvikLocalizeBase
{
    /// <summary>
    /// Replaces the current table: lines at "\n", fields at <see cref="separator"/>; a line of fewer
    /// than two fields is skipped; the first line of a key wins; "»" in a text is a line feed.
    /// </summary>
    public void FillLanguageDict(string? text)
    {
        var dict = State.languageDict;
        dict.Clear();
        if (string.IsNullOrEmpty(text)) return;
        foreach (var line in text.Split('\n'))
        {
            var fields = line.Split(separator);
            if (fields.Length < 2) continue;
            string key = ignoreCase ? fields[0].ToUpperInvariant() : fields[0];
            dict.TryAdd(key, fields[1].Replace(newLineChar, '\n'));
        }
    }

    /// <summary>Every line becomes a row: name = field 0, values = the rest; a later row of a name replaces the earlier.</summary>
    public void FillMetaData(Dictionary<string, List<string>> rows, string? text)
    {
        ArgumentNullException.ThrowIfNull(rows);
        if (text is null) return;
        foreach (var line in text.Split('\n'))
        {
            var fields = line.Split(separator);
            rows[fields[0]] = fields.Skip(1).ToList();
        }
    }
}
