namespace Velorin.Engine;

public partial class Host
{
    private IPlatformServices? _platform;

    /// <summary>The device services: <see cref="HostOptions.Platform"/>, else this kind of host's default.</summary>
    public IPlatformServices Platform => _platform ??= Options.Platform ?? CreateDefaultPlatform();

    /// <summary>A windowed host talks to the desktop; a headless one only records (see <see cref="HeadlessHost"/>).</summary>
    private protected virtual IPlatformServices CreateDefaultPlatform() => new DesktopPlatformServices();
}
