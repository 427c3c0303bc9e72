/*
 * Turns each JSON source in the content's tracks folder into a track file and returns the paths
 * written. A source whose pieces do not close the lap throws, ending the run with the earlier
 * files already written.
 */
namespace Velorin.Packer.Tracks;

/// <summary>Builds every authored track of content/tracks into a track file under the output's Tracks folder.</summary>
internal static class TrackPacker
{
    public const string SourceFolder = "tracks";
    public const string OutputFolder = "Tracks";

    public static IReadOnlyList<string> Build(string contentDir, string outputDir)
    {
        var written = new List<string>();
        string sources = Path.Combine(contentDir, SourceFolder);
        // Without a sources folder the list is empty and no output folder is made.
        if (!Directory.Exists(sources)) return written;
        string target = Path.Combine(outputDir, OutputFolder);
        Directory.CreateDirectory(target);
        foreach (string file in Directory.GetFiles(sources, "*.json").Order(StringComparer.Ordinal))
        {
            var source = TrackSource.Parse(File.ReadAllText(file));
            var track = TrackAuthor.Build(source);
            // The output takes the track's own name, not its source file's.
            string path = Path.Combine(target, source.Name + ".json");
            File.WriteAllText(path, track.ToJson());
            written.Add(path);
        }
        return written;
    }
}
