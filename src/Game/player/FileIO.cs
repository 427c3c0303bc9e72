using System.Text;

namespace Velorin.Player;

/// <summary>Whole-file text helpers that report failure by their result instead of throwing.</summary>
public static partial class FileIO
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Writes (or appends) the text as UTF-8 without a byte-order mark; false on any failure.</summary>
    public static bool WriteStringToFile(string filePath, string data, bool append)
    {
        try
        {
            using var writer = new StreamWriter(filePath, append, Utf8NoBom);
            writer.Write(data);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>All lines joined with nothing between them; what was read so far on a failure; "" when the file can't be opened.</summary>
    public static string ReadFileToStrings(string filePath)
    {
        var joined = new StringBuilder();
        foreach (var line in ReadLines(filePath)) joined.Append(line);
        return joined.ToString();
    }

    /// <summary>The file's lines without line breaks; what was read so far on a failure.</summary>
    public static List<string> ReadFileToStringsArray(string filePath) => ReadLines(filePath).ToList();

    private static IEnumerable<string> ReadLines(string filePath)
    {
        StreamReader reader;
        try
        {
            reader = new StreamReader(filePath, Encoding.UTF8);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            yield break;
        }
        using (reader)
        {
            while (true)
            {
                string? line;
                try
                {
                    line = reader.ReadLine();
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    yield break;
                }
                if (line is null) yield break;
                yield return line;
            }
        }
    }
}
