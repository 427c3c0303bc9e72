/*
 * Tests how PageTable.LoadShared reuses a parsed table and when it reads the file again, and that
 * controllers do not share mutable page lists. The first two tests write small table files with
 * chosen write times and compare the returned objects by reference. The last one starts whole
 * composed games, changes the pages in one and checks that a running game and a later one still
 * see the authored pages.
 */
using Velorin.Shell;
using Velorin.TestKit;

namespace Velorin.Game.Tests.Shell.Navigation;

/// <summary>The page table is parsed once per process while its file is unchanged, and every controller gets copies of its own.</summary>
public sealed class PageTableSharingTests : IDisposable
{
    /// <summary>
    /// A fresh folder for each test gives paths of its own, so a table shared across the process
    /// under one test's path cannot be returned to another.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("velorin-shared-pages").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    private string WriteTable(string views, DateTime written)
    {
        var path = Path.Combine(_folder, "UI" + PageTable.FileSuffix);
        File.WriteAllText(path, $$"""{ "pages": { "Main": [{{views}}], "Loader": ["Loader"] }, "coverViews": ["Loader"] }""");
        // The write time is set by hand because two quick writes could carry the same or nearly
        // the same time. The caller thereby decides whether the file counts as old or just
        // written.
        File.SetLastWriteTimeUtc(path, written);
        return path;
    }

    [Fact]
    public void An_unchanged_file_gives_the_same_table_and_a_changed_one_is_parsed_again()
    {
        var path = WriteTable("\"Main\"", DateTime.UtcNow.AddHours(-2));
        var first = PageTable.LoadShared(path);
        Assert.Same(first, PageTable.LoadShared(path));

        // Same path, but other content and a write time one hour later. Both times lie well in the
        // past, so the reload comes from the change and not from the file being recent.
        WriteTable("\"Main\", \"News\"", DateTime.UtcNow.AddHours(-1));
        var changed = PageTable.LoadShared(path);

        Assert.NotSame(first, changed);
        Assert.Equal([PanelViewID.Main, PanelViewID.News], changed.Pages[0].Views);
        // The table handed out earlier keeps its single view; reloading builds a new object and
        // leaves the old one as it was.
        Assert.Equal([PanelViewID.Main], first.Pages[0].Views);
        Assert.Throws<FileNotFoundException>(() => PageTable.LoadShared(Path.Combine(_folder, "None" + PageTable.FileSuffix)));
    }

    [Fact]
    public void A_table_written_moments_ago_is_parsed_again_until_it_has_settled()
    {
        var path = WriteTable("\"Main\"", DateTime.UtcNow);
        // With a write time of now, two calls in a row must give two objects, whereas the file
        // dated two hours back gave the same one.
        Assert.NotSame(PageTable.LoadShared(path), PageTable.LoadShared(path));
    }

    [Fact]
    public void Two_composed_games_share_one_table_and_a_controller_changing_its_pages_leaves_the_others_alone()
    {
        using var first = new ComposedGame().ToTitle();
        using var second = new ComposedGame().ToTitle();
        var a = first.Read(() => MainUIController.Instance);
        var b = second.Read(() => MainUIController.Instance);
        int pages = second.Read(() => b.pages.Count);
        // ToList takes a copy, so the later comparison is with the views as they were before the
        // first game changed its own.
        var mainViews = second.Read(() => b.pages.Single(p => p.pageName == PageEnum.Main).panelsIDs.ToList());

        first.Do(() =>
        {
            // The three changes reach different levels: a list inside one page, the list of pages
            // and the list of cover views. A copy that was only shallow would let the first one
            // through to the other game.
            a.pages.Single(p => p.pageName == PageEnum.Main).panelsIDs.Add(PanelViewID.Shop);
            a.pages.RemoveAt(0);
            a.authoredCoverViews.Clear();
        });

        Assert.Equal(pages, second.Read(() => b.pages.Count));
        Assert.Equal(mainViews, second.Read(() => b.pages.Single(p => p.pageName == PageEnum.Main).panelsIDs));
        Assert.NotEmpty(second.Read(() => b.authoredCoverViews));
        // A start after the change gets the table as authored, not as the first host left its copy.
        using var third = new ComposedGame().ToTitle();
        Assert.Equal(pages, third.Read(() => MainUIController.Instance.pages.Count));
        Assert.Equal(mainViews, third.Read(() => MainUIController.Instance.pages.Single(p => p.pageName == PageEnum.Main).panelsIDs));
        Assert.Equal(second.Read(() => b.authoredCoverViews), third.Read(() => MainUIController.Instance.authoredCoverViews));
    }
}
