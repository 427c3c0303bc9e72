/*
 * Generates one synthetic reply in memory, then has two parsers read that same string. Each
 * benchmark walks to data.parts and returns its length, which keeps the parse result in use and
 * makes both reach the same list. The generator is seeded, so the text does not vary between
 * set-ups.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Velorin.Foundation;

namespace Velorin.Benchmarks.Foundation;

/// <summary>Reading a 1 MB server reply into the game's JSON values, against the platform's document parse.</summary>
[MemoryDiagnoser]
public class JsonReadBenchmarks
{
    private string _reply = "";

    [GlobalSetup]
    public void Setup() => _reply = ServerReply(1 << 20);

    [Benchmark(Baseline = true)]
    public int JsonDocumentParse()
    {
        using var doc = JsonDocument.Parse(_reply);
        return doc.RootElement.GetProperty("data").GetProperty("parts").GetArrayLength();
    }

    [Benchmark]
    public int MiniJsonToDictionary()
    {
        var reply = MiniJsonTools.JsonToDictionary(_reply)!;
        return ((List<object?>)((Dictionary<string, object?>)reply["data"]!)["parts"]!).Count;
    }

    /// <summary>A reply shaped like the player's inventory: many small part records.</summary>
    internal static string ServerReply(int targetBytes)
    {
        var text = new StringBuilder(targetBytes + 1024);
        text.Append("""{"success":true,"data":{"profile":{"uid":"a81f3c","name":"Rin","lv":42,"coin":1234567,"gem":980},"parts":[""");
        var random = new Random(7);
        // Length counts characters, not bytes, and is tested before a record is added, so the text
        // ends up past the target by at most one record plus the closing brackets.
        for (int i = 0; text.Length < targetBytes; i++)
        {
            if (i > 0) text.Append(',');
            // With two dollar signs only doubled braces interpolate. The backslash sequences stay
            // in the text, so both parsers meet escapes as well as a raw non-ASCII letter.
            text.Append(CultureInfo.InvariantCulture, $$"""{"id":"motor_{{i:D5}}","partId":"motor_{{random.Next(100):D3}}","lv":{{random.Next(1, 50)}},"exp":{{random.Next(100000)}},"grade":{{random.Next(1, 6)}},"locked":{{(random.Next(2) == 0 ? "false" : "true")}},"rate":{{random.NextDouble():F4}},"mods":[{"slot":0,"type":"spd","value":{{random.Next(-50, 50)}}},{"slot":1,"type":"sta","value":{{(random.NextDouble() * 10).ToString("F2", CultureInfo.InvariantCulture)}}}],"note":"Käfer \u00e9 \"{{i}}\""}""");
        }
        text.Append("]}}");
        return text.ToString();
    }
}
