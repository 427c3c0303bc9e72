/*
 * Exercises SharedFileCache, which keeps one loaded value per file and decides from the file's
 * length and write time whether to load again. The tests steer those decisions by writing files
 * with chosen times and then counting loader calls in _reads or successful parses in _parsed. A
 * file with an old write time is trusted on length and time alone, while a freshly written one is
 * read on every request. The cache made by ComparingBytes goes further and parses again only when
 * the bytes differ. The test class is created anew for each test, so the folder and both lists
 * start empty.
 */
using Velorin.Engine;

namespace Velorin.Engine.Tests.Resources;

public sealed class SharedFileCacheTests : IDisposable
{
    /// <summary>
    /// Evaluated once, so every file written with it carries the identical time, and an hour lies
    /// well beyond the period in which a file counts as freshly written.
    /// </summary>
    private static readonly DateTime Settled = DateTime.UtcNow.AddHours(-1);

    private readonly string _folder = Directory.CreateTempSubdirectory("velorin-shared-files").FullName;
    private readonly List<string> _reads = [];

    public void Dispose() => Directory.Delete(_folder, true);

    private SharedFileCache<string> NewCache() => new(path =>
    {
        _reads.Add(path);
        return File.ReadAllText(path);
    });

    private string Write(string text, DateTime written, string name = "a.txt")
    {
        var path = Path.Combine(_folder, name);
        File.WriteAllText(path, text);
        // Must follow the write, which would otherwise replace the chosen time with the current
        // one.
        File.SetLastWriteTimeUtc(path, written);
        return path;
    }

    [Fact]
    public void An_unchanged_settled_file_is_read_once_and_every_caller_gets_the_same_value()
    {
        var cache = NewCache();
        var path = Write("one", Settled);

        var first = cache.Get(path);
        // Path.Combine keeps the "." segment, so this is a different string for the same file, and
        // the cache has to resolve both to one entry.
        var second = cache.Get(Path.Combine(_folder, ".", "a.txt"));

        Assert.Equal("one", first);
        Assert.Same(first, second);
        Assert.Single(_reads);
    }

    /// <summary>
    /// Each row changes just one of the two signals: "one" to "three" goes from 3 to 5 bytes under
    /// the same time, and "one" to "two" keeps 3 bytes but moves the time by five minutes.
    /// </summary>
    public static TheoryData<string, int> Changes => new()
    {
        { "other length", 0 },
        { "same length, other time", 1 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_changed_file_is_read_again(string change, int kind)
    {
        var cache = NewCache();
        var path = Write("one", Settled);
        Assert.Equal("one", cache.Get(path));

        if (kind == 0) Write("three", Settled);
        else Write("two", Settled.AddMinutes(5));

        Assert.Equal(kind == 0 ? "three" : "two", cache.Get(path));
        Assert.True(_reads.Count == 2, change);
    }

    [Fact]
    public async Task Callers_reading_one_file_at_the_same_time_all_end_with_one_value()
    {
        var path = Write("one", Settled);
        // Releases the loaders only once six are waiting, so a cache that let one caller load
        // while the rest queued would hang here.
        using var together = new Barrier(6);
        var cache = new SharedFileCache<string>(file =>
        {
            // Every caller misses before any has stored its read.
            together.SignalAndWait();
            // Gives each load its own string instance, so Assert.Same can tell one stored value
            // from six equal ones.
            return new string(File.ReadAllText(file));
        });

        var got = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => Task.Run(() => cache.Get(path))));

        Assert.All(got, value => Assert.Same(got[0], value));
        // Has to be served from the cache: a seventh load would wait at the barrier for five
        // partners that never come.
        Assert.Same(got[0], cache.Get(path));
    }

    [Fact]
    public void A_file_written_moments_ago_is_read_on_every_ask_until_it_settles()
    {
        var cache = NewCache();
        var written = DateTime.UtcNow;
        var path = Write("one", written);

        cache.Get(path);
        // Same length and, as a coarse clock would keep it, the same time: only reading tells the change.
        Write("two", written);

        Assert.Equal("two", cache.Get(path));
        Assert.Equal(2, _reads.Count);
    }

    [Fact]
    public void A_missing_file_and_a_failed_read_keep_nothing_and_are_tried_again()
    {
        int attempts = 0;
        var cache = new SharedFileCache<string>(path =>
        {
            // Call 1 fails because the file is absent, call 2 throws here and call 3 reads "one".
            // The sequence holds only if the cache runs the loader for the missing file as well.
            attempts++;
            if (attempts == 2) throw new InvalidDataException("broken");
            return File.ReadAllText(path);
        });
        var missing = Path.Combine(_folder, "none.txt");

        Assert.Throws<FileNotFoundException>(() => cache.Get(missing));
        var path = Write("one", Settled);
        Assert.Throws<InvalidDataException>(() => cache.Get(path));
        Assert.Equal(0, cache.Count);

        Assert.Equal("one", cache.Get(path));
        Assert.Equal(1, cache.Count);
    }

    private readonly List<string> _parsed = [];

    private SharedFileCache<string> NewByteCache() => SharedFileCache<string>.ComparingBytes(bytes =>
    {
        string text = System.Text.Encoding.UTF8.GetString(bytes);
        // Throws before the text is recorded, so _parsed lists successful parses only.
        if (text == "bad") throw new InvalidDataException("bad file");
        _parsed.Add(text);
        return text;
    }, "missing");

    [Fact]
    public void A_byte_cache_parses_a_file_written_moments_ago_again_only_when_its_bytes_change()
    {
        var cache = NewByteCache();
        var path = Write("one", DateTime.UtcNow);
        var first = cache.Get(path);
        // The time changes but the bytes do not, so the first value must return without a second
        // parse. At one second old the file must still count as fresh, or the swap below would go
        // unnoticed.
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddSeconds(-1));
        Assert.Same(first, cache.Get(path));
        Assert.Equal(["one"], _parsed);

        // Another text of the same length, with the time set back to where it was.
        var time = File.GetLastWriteTimeUtc(path);
        File.WriteAllText(path, "two");
        File.SetLastWriteTimeUtc(path, time);
        Assert.Equal("two", cache.Get(path));
        Assert.Equal(["one", "two"], _parsed);

        // Settled at last: kept without a parse, and a settled change is parsed.
        File.SetLastWriteTimeUtc(path, Settled);
        Assert.Equal("two", cache.Get(path));
        Assert.Equal("two", cache.Get(path));
        Write("six", Settled.AddMinutes(1));
        Assert.Equal("six", cache.Get(path));
        Assert.Equal(["one", "two", "six"], _parsed);
    }

    /// <summary>
    /// Unlike the plain cache, which lets FileNotFoundException through, this one answers "missing"
    /// for an absent file, and does so again after a file it had already parsed is deleted.
    /// </summary>
    [Fact]
    public void A_byte_cache_gives_its_missing_value_for_no_file_and_keeps_nothing_of_a_failed_parse()
    {
        var cache = NewByteCache();
        var path = Path.Combine(_folder, "none.txt");
        Assert.Equal("missing", cache.Get(path));

        Write("bad", Settled, "none.txt");
        Assert.Throws<InvalidDataException>(() => cache.Get(path));
        Write("good", Settled.AddMinutes(1), "none.txt");
        Assert.Equal("good", cache.Get(path));
        File.Delete(path);
        Assert.Equal("missing", cache.Get(path));
        Assert.Equal(["good"], _parsed);
    }
}
