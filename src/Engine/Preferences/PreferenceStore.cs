namespace Velorin.Engine;

/// <summary>
/// The key-value preferences of one host: strings, integers and floats, each key holding one
/// kind. Loaded from "preferences.json" in <see cref="HostOptions.DataFolder"/> on first use;
/// <see cref="Save"/> (and disposing the host) writes it back atomically. Game code uses
/// <see cref="Preferences"/>.
/// </summary>
public sealed partial class PreferenceStore : IHostModule, IDisposable
{
    public const string FileName = "preferences.json";

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();
    private string _folder = "";
    private bool _loaded;
    private bool _dirty;

    public void Attach(Host host) => _folder = host.Options.DataFolder;

    public string FilePath => Path.Combine(_folder, FileName);

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return Values.ContainsKey(key);
    }

    public string GetString(string key, string defaultValue = "") => Get(key, defaultValue);

    public int GetInt(string key, int defaultValue = 0) => Get(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => Get(key, defaultValue);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
    }

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value) => Set(key, value);

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (Values.Remove(key)) _dirty = true;
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (Values.Count == 0) return;
            Values.Clear();
            _dirty = true;
        }
    }

    /// <summary>Writes the preferences if they changed since the last write.</summary>
    public void Save()
    {
        lock (_gate)
        {
            if (!_dirty) return;
            if (Write()) _dirty = false;
        }
    }

    public void Dispose() => Save();

    /// <summary>A value of another kind than asked for reads as the default.</summary>
    private T Get<T>(string key, T defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return Values.TryGetValue(key, out var value) && value is T typed ? typed : defaultValue;
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (Values.TryGetValue(key, out var old) && old.Equals(value)) return;
            Values[key] = value;
            _dirty = true;
        }
    }

    private Dictionary<string, object> Values
    {
        get
        {
            if (!_loaded)
            {
                _loaded = true;
                Load();
            }
            return _values;
        }
    }
}
