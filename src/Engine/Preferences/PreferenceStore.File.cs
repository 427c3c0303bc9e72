/*
 * Loads the preference values from a JSON file and saves them back, with the in-memory dictionary
 * _values as the shared state. Load parses the whole file before copying anything into _values; a
 * file that fails to parse leaves the store empty and is moved aside. Write goes through a
 * temporary file, so a failed save leaves the previous file in place, and it reports failure by
 * returning false. A value's runtime type alone decides its section, and the section decides the
 * type when reading.
 */
using System.Globalization;
using System.Text.Json;

namespace Velorin.Engine;

/// <summary>
/// The preferences file: {"strings": {...}, "ints": {...}, "floats": {...}}. Non-finite floats are
/// written as the strings "NaN", "Infinity" and "-Infinity".
/// </summary>
public sealed partial class PreferenceStore
{
    private const string Strings = "strings";
    private const string Ints = "ints";
    private const string Floats = "floats";

    public string BadCopyPath => FilePath + ".bad";

    private void Load()
    {
        string path = FilePath;
        if (!File.Exists(path)) return;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(path));
            var read = Parse(document.RootElement);
            foreach (var (key, value) in read) _values[key] = value;
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            // Reached for malformed JSON and wrong value types as well as failed reads, so one bad
            // entry rejects the whole file.
            _values.Clear();
            KeepAside(path, ex.Message);
        }
    }

    /// <summary>
    /// Sections with other names are skipped, and the next save drops them. Keys share one ordinal,
    /// case-sensitive dictionary across the sections: if "a" stands in "strings" and later in
    /// "ints", the int wins.
    /// </summary>
    private static Dictionary<string, object> Parse(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the file is not a JSON object");
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var section in root.EnumerateObject())
        {
            if (section.Name is not (Strings or Ints or Floats)) continue;
            if (section.Value.ValueKind != JsonValueKind.Object) throw new FormatException($"\"{section.Name}\" is not an object");
            foreach (var entry in section.Value.EnumerateObject())
            {
                // GetInt32 throws FormatException for 1.5 or an out-of-range number and
                // InvalidOperationException for a non-number; Load catches both.
                values[entry.Name] = section.Name switch
                {
                    Strings => entry.Value.GetString() ?? throw new FormatException($"\"{entry.Name}\" is null"),
                    Ints => entry.Value.GetInt32(),
                    _ => ReadFloat(entry.Value),
                };
            }
        }
        return values;
    }

    /// <summary>
    /// The invariant culture matches the one WriteJson formats with, so "NaN" or "-Infinity" reads
    /// back on any system language.
    /// </summary>
    private static float ReadFloat(JsonElement value) => value.ValueKind == JsonValueKind.String
        ? float.Parse(value.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture)
        : value.GetSingle();

    /// <summary>An unreadable file is moved aside (replacing an older ".bad" copy) so the next save starts clean.</summary>
    private void KeepAside(string path, string reason)
    {
        try
        {
            File.Move(path, BadCopyPath, overwrite: true);
            EngineLog.Warning($"Preferences file '{path}' is unreadable ({reason}); starting empty, the file is kept as '{BadCopyPath}'.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Preferences file '{path}' is unreadable ({reason}) and could not be moved aside: {ex.Message}");
        }
    }

    /// <summary>Writes a temporary file in the same folder, flushes it to disk, then renames it over the old file.</summary>
    private bool Write()
    {
        // Staying in the same folder keeps the final move a rename within one volume, and the GUID
        // keeps CreateNew from meeting an existing file.
        string temp = Path.Combine(_folder, $"{FileName}.{Guid.NewGuid():N}.tmp");
        try
        {
            Directory.CreateDirectory(_folder);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                // Disposing the writer pushes its buffered text into the stream, so this block
                // must end before the flush to disk. The stream in turn must be closed before the
                // move, as it is opened without sharing.
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    WriteJson(writer);
                }
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Preferences could not be saved to '{FilePath}': {ex.Message}");
            try
            {
                // Deleting a file that does not exist is no error while the folder exists, so this
                // also serves when the temporary file was never created.
                File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                EngineLog.Warning($"A temporary preferences file is left at '{temp}': {cleanup.Message}");
            }
            return false;
        }
    }

    private void WriteJson(Utf8JsonWriter writer)
    {
        // Ordinal order makes equal contents produce the same text. Each section then filters the
        // full list by type: an int 3 under "lives" is written only in "ints".
        var ordered = _values.OrderBy(p => p.Key, StringComparer.Ordinal).ToArray();
        writer.WriteStartObject();
        writer.WriteStartObject(Strings);
        foreach (var (key, value) in ordered)
        {
            if (value is string s) writer.WriteString(key, s);
        }
        writer.WriteEndObject();
        writer.WriteStartObject(Ints);
        foreach (var (key, value) in ordered)
        {
            if (value is int i) writer.WriteNumber(key, i);
        }
        writer.WriteEndObject();
        writer.WriteStartObject(Floats);
        foreach (var (key, value) in ordered)
        {
            if (value is not float f) continue;
            // Utf8JsonWriter throws ArgumentException for non-finite numbers, which Write does not
            // catch, so they go out as strings that ReadFloat parses back.
            if (float.IsFinite(f)) writer.WriteNumber(key, f);
            else writer.WriteString(key, f.ToString(CultureInfo.InvariantCulture));
        }
        writer.WriteEndObject();
        writer.WriteEndObject();
    }
}
