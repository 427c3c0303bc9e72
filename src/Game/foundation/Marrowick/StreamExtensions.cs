namespace Marrowick;

/// <summary>Stream copies with progress.</summary>
public static class StreamExtensions
{
    private const int BufferSize = 81920;

    /// <summary>Copies the rest of <paramref name="source"/>, reporting (copied, total) after every block; total is 0 for a source that cannot seek.</summary>
    public static async Task CopyToAsync(this Stream source, Stream destination, IProgress<(long Copied, long Total)>? progress, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        var buffer = new byte[BufferSize];
        long total = source.CanSeek ? source.Length - source.Position : 0;
        long copied = 0;
        int read;
        while ((read = await source.ReadAsync(buffer.AsMemory(0, BufferSize), cancellationToken).ConfigureAwait(false)) > 0)
        {
            await destination.WriteAsync(buffer.AsMemory(0, read), cancellationToken).ConfigureAwait(false);
            copied += read;
            progress?.Report((copied, total));
        }
    }

    /// <summary>The same copy reporting copied ÷ total clamped to 0..1, or 0 when the total is unknown.</summary>
    public static Task CopyToAsync(this Stream source, Stream destination, IProgress<float>? progress, CancellationToken cancellationToken)
    {
        var pairs = progress is null ? null : new RatioSink(progress);
        return source.CopyToAsync(destination, pairs, cancellationToken);
    }

    // Reports synchronously on the copying thread, like the pairs form.
    private sealed class RatioSink(IProgress<float> target) : IProgress<(long Copied, long Total)>
    {
        public void Report((long Copied, long Total) value)
            => target.Report(value.Total <= 0 ? 0f : Math.Clamp((float)value.Copied / value.Total, 0f, 1f));
    }
}
