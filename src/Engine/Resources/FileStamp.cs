namespace Velorin.Engine;

/// <summary>
/// What a file's directory entry says of its content: its length and last write time. A value read
/// from the file stands for it while the stamp stays, once the file has settled.
/// </summary>
public readonly record struct FileStamp(long Length, DateTime Written)
{
    /// <summary>
    /// How long after its last write a file counts as settled. File times may be as coarse as two
    /// seconds; a file older than that keeps its time only if unchanged. Walks that play a whole
    /// game in a few seconds set it to zero: on a player's device the content was written long
    /// before it is used, and a walk should not depend on when a file crossed the line.
    /// </summary>
    public static TimeSpan SettleTime { get; set; } = TimeSpan.FromSeconds(2);

    public static FileStamp Of(FileInfo info) => new(info.Length, info.LastWriteTimeUtc);

    /// <summary>The stamp of the file at <paramref name="path"/>; null when there is none.</summary>
    public static FileStamp? Of(string path)
    {
        var info = new FileInfo(path);
        return info.Exists ? Of(info) : null;
    }

    /// <summary>Whether the file is too old for a second write to keep this stamp.</summary>
    public bool IsSettled => DateTime.UtcNow - Written > SettleTime;
}
