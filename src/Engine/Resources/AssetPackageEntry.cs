namespace Velorin.Engine;

/// <summary>One entry of an asset package: its name (also its path inside the archive) and a kind for the reader ("text", "bytes", ...).</summary>
public sealed record AssetPackageEntry(string Name, string Type);
