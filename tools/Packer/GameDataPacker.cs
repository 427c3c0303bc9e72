namespace Velorin.Packer;

/// <summary>
/// Builds the static data package from "content/gamedata" (see <see cref="TablePacker"/>), with the
/// packages whose digests its digest table carries (the stage data) packed alongside.
/// </summary>
public sealed class GameDataPacker
{
    public const string SourceFolder = "gamedata";
    public const string DescriptionFile = PackageDescription.FileName;

    private readonly string _contentFolder;

    public GameDataPacker(string contentFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(contentFolder);
        _contentFolder = contentFolder;
    }

    /// <summary>Builds the package into <paramref name="outputFolder"/> and tells what went in.</summary>
    public PackedPackage Pack(string outputFolder) => Pack(outputFolder, new List<PackedPackage>());

    /// <summary>The same, collecting every package written in <paramref name="written"/>.</summary>
    public PackedPackage Pack(string outputFolder, List<PackedPackage> written)
    {
        ArgumentException.ThrowIfNullOrEmpty(outputFolder);
        string key = OutputFiles.ReadGameDataKey(_contentFolder);
        return new TablePacker(_contentFolder, key).Pack(SourceFolder, outputFolder, written);
    }
}
