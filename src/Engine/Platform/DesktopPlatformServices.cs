using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;

namespace Velorin.Engine;

/// <summary>
/// The device services of the desktop program. Links open through "xdg-open" with the link as its
/// one argument (never through a shell), and only http, https and mailto links are opened.
/// </summary>
public sealed class DesktopPlatformServices : IPlatformServices
{
    private readonly Func<ProcessStartInfo, Process?> _start;

    public DesktopPlatformServices()
        : this(Process.Start)
    {
    }

    /// <summary>With another process starter (tests record the start instead of running it).</summary>
    public DesktopPlatformServices(Func<ProcessStartInfo, Process?> start)
    {
        _start = start ?? throw new ArgumentNullException(nameof(start));
    }

    public string DeviceLanguage => LanguageName(CultureInfo.CurrentUICulture);

    /// <summary>
    /// The English name of a culture's language ("English", "Japanese"); Chinese is told apart by
    /// script or region ("ChineseTraditional", "ChineseSimplified"); "Unknown" for the invariant culture.
    /// </summary>
    public static string LanguageName(CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        if (string.IsNullOrEmpty(culture.Name)) return "Unknown";
        if (culture.TwoLetterISOLanguageName == "zh") return ChineseName(culture.Name);
        var language = culture;
        while (!string.IsNullOrEmpty(language.Parent.Name)) language = language.Parent;
        return language.EnglishName;
    }

    private static string ChineseName(string name)
    {
        string[] parts = name.Split('-');
        if (parts.Contains("Hant") || parts.Any(p => p is "TW" or "HK" or "MO")) return "ChineseTraditional";
        if (parts.Contains("Hans") || parts.Any(p => p is "CN" or "SG")) return "ChineseSimplified";
        return "Chinese";
    }

    public void OpenUrl(string url)
    {
        if (!IsOpenable(url, out var uri, out var reason))
        {
            EngineLog.Warning($"Link not opened: {reason}.");
            return;
        }
        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            _start(start)?.Dispose();
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or IOException)
        {
            EngineLog.Error($"Link could not be opened ({uri.Scheme}): {ex.Message}");
        }
    }

    internal static bool IsOpenable(string? url, out Uri uri, out string reason)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed))
        {
            reason = "not an absolute link";
            return false;
        }
        if (parsed.Scheme is not ("http" or "https" or "mailto"))
        {
            reason = $"the scheme \"{parsed.Scheme}\" is not one of http, https, mailto";
            return false;
        }
        if (parsed.Scheme != "mailto" && string.IsNullOrEmpty(parsed.Host))
        {
            reason = "the link names no host";
            return false;
        }
        uri = parsed;
        reason = "";
        return true;
    }

    /// <summary>Asks the current host to end after its frame.</summary>
    public void Quit()
    {
        var host = Host.CurrentOrNull;
        if (host is null) EngineLog.Warning("Quit asked with no host running.");
        else host.QuitRequested = true;
    }
}
