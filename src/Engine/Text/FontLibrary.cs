namespace Velorin.Engine;

/// <summary>
/// The fonts of one host, read from the content's fonts folder on first use: the default UI font
/// (DejaVu Sans, with its bold face as <see cref="Font.boldFont"/>) and any other font file by name.
/// Each host has its own font objects, since an atlas changes as texts draw; the file's bytes and
/// its rasterised glyphs are shared by every host in the process while the file is unchanged.
/// </summary>
public sealed class FontLibrary : IHostModule, IDisposable
{
    public const string DefaultFontFile = "DejaVuSans.ttf";
    public const string DefaultBoldFontFile = "DejaVuSans-Bold.ttf";

    private static readonly SharedFileCache<FontData> s_files = new(FontData.ReadFile);

    /// <summary>The font files read in this process, for tests.</summary>
    internal static SharedFileCache<FontData> Files => s_files;

    private readonly Dictionary<string, Font?> _fonts = new(StringComparer.Ordinal);
    private Host? _host;
    private Font? _default;
    private bool _defaultLoaded;

    /// <summary>The default font of the current host.</summary>
    public static Font? Default => Host.Current.GetModule<FontLibrary>().defaultFont;

    /// <summary>DejaVu Sans with its bold face; null (and an error logged) when the font files are missing.</summary>
    public Font? defaultFont
    {
        get
        {
            if (_defaultLoaded) return _default;
            _defaultLoaded = true;
            _default = Load(DefaultFontFile);
            if (_default is not null) _default.boldFont = Load(DefaultBoldFontFile);
            return _default;
        }
    }

    public void Attach(Host host) => _host = host;

    /// <summary>A font file of the fonts folder by file name, loaded once per host; null when missing or unreadable.</summary>
    public Font? Load(string fileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        if (_fonts.TryGetValue(fileName, out var known) && (known is null || known.IsAlive)) return known;
        Font? font = null;
        var path = FindFile(fileName);
        if (path is null)
        {
            Log($"Font file '{fileName}' was not found in the content fonts folder.");
        }
        else
        {
            try
            {
                font = Font.FromData(s_files.Get(path), Path.GetFileNameWithoutExtension(fileName));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                Log($"Font file '{path}' could not be read: {ex.Message}");
            }
        }
        _fonts[fileName] = font;
        return font;
    }

    private string? FindFile(string fileName)
    {
        // Only plain file names: a name never leads outside the fonts folder.
        if (Path.GetFileName(fileName) != fileName) return null;
        var folders = new List<string>();
        if (_host is not null) folders.Add(Path.Combine(_host.Options.ContentFolder, "fonts"));
        folders.Add(Path.Combine(AppContext.BaseDirectory, "content", "fonts"));
        foreach (var folder in folders)
        {
            var path = Path.Combine(folder, fileName);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    private void Log(string message)
    {
        if (_host is not null) _host.Log.Write(LogLevel.Error, message);
        else EngineLog.Error(message);
    }

    public void Dispose()
    {
        foreach (var font in _fonts.Values) font?.DestroyAsset();
        _fonts.Clear();
        _default = null;
    }
}
