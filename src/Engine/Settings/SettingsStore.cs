using System.Globalization;
using System.Text.Json;

namespace Brushblade.Engine.Settings;

/// <summary>
/// The per-device key-value store: ints, floats and strings, each key holding one typed value, kept in one JSON
/// file. Every change is written at once, atomically. A file that cannot be read is kept aside under a
/// ".corrupt-" name and the store starts from defaults, with a log line. Reading a key as another type than it
/// holds gives the default, as does a missing key.
/// </summary>
public sealed class SettingsStore
{
    const int FormatVersion = 1;

    /// <summary>The most a settings file is read: far above what the game stores, far below what could hurt.</summary>
    public const int MaxFileBytes = 16 << 20;

    readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);
    readonly HashSet<string> _refused = new(StringComparer.Ordinal);

    public SettingsStore(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = filePath;
        Load();
    }

    public string FilePath { get; }

    /// <summary>Where an unreadable file was kept aside at load; null when none was. See <see cref="TakeKeptAside"/>.</summary>
    public string? KeptAside { get; private set; }

    /// <summary>Answers <see cref="KeptAside"/> once and forgets it, so the player is told once.</summary>
    public string? TakeKeptAside()
    {
        var kept = KeptAside;
        KeptAside = null;
        return kept;
    }

    public IReadOnlyCollection<string> Keys => _values.Keys;

    public bool HasKey(string key) => _values.ContainsKey(CheckKey(key));

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(CheckKey(key), out var v) && v.Kind == Kind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0) =>
        _values.TryGetValue(CheckKey(key), out var v) && v.Kind == Kind.Float ? v.Float : defaultValue;

    /// <summary>
    /// The int kept under <paramref name="key"/> when it lies within <paramref name="min"/>..<paramref name="max"/>;
    /// a value outside is refused with one log line (once per key) and the default used. The file keeps it as it is.
    /// </summary>
    public int GetInt(string key, int defaultValue, int min, int max)
    {
        int value = GetInt(key, defaultValue);
        if (value >= min && value <= max) return value;
        Refuse(key, value.ToString(CultureInfo.InvariantCulture), min.ToString(CultureInfo.InvariantCulture),
            max.ToString(CultureInfo.InvariantCulture), defaultValue.ToString(CultureInfo.InvariantCulture));
        return defaultValue;
    }

    /// <summary>The float kept under <paramref name="key"/> when it lies within the range; otherwise as <see cref="GetInt(string, int, int, int)"/>.</summary>
    public float GetFloat(string key, float defaultValue, float min, float max)
    {
        float value = GetFloat(key, defaultValue);
        if (value >= min && value <= max) return value;
        Refuse(key, value.ToString(CultureInfo.InvariantCulture), min.ToString(CultureInfo.InvariantCulture),
            max.ToString(CultureInfo.InvariantCulture), defaultValue.ToString(CultureInfo.InvariantCulture));
        return defaultValue;
    }

    void Refuse(string key, string value, string min, string max, string used)
    {
        lock (_refused)
        {
            if (!_refused.Add(key)) return;
        }
        Log.Warn($"Setting \"{key}\" is {value}, outside {min} to {max}; using {used}.");
    }

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(CheckKey(key), out var v) && v.Kind == Kind.String ? v.String! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Value(Kind.Int, value, 0, null));

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Settings hold finite numbers only.");
        Set(key, new Value(Kind.Float, 0, value, null));
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Value(Kind.String, 0, 0, value));
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(CheckKey(key))) Save();
    }

    public void DeleteAll()
    {
        _values.Clear();
        Save();
    }

    void Set(string key, Value value)
    {
        if (_values.TryGetValue(CheckKey(key), out var old) && old == value) return;
        _values[key] = value;
        Save();
    }

    static string CheckKey(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        return key;
    }

    void Save()
    {
        try
        {
            AtomicFile.WriteAllBytes(FilePath, Serialize());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The values stay in memory; the next change tries again.
            Log.Error($"Settings could not be written to {FilePath}: {e.Message}", e);
        }
    }

    byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteStartObject("values");
            foreach (var key in _values.Keys.Order(StringComparer.Ordinal))
            {
                var v = _values[key];
                w.WriteStartObject(key);
                switch (v.Kind)
                {
                    case Kind.Int: w.WriteNumber("int", v.Int); break;
                    case Kind.Float: w.WriteNumber("float", v.Float); break;
                    default: w.WriteString("string", v.String); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    void Load()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            AtomicFile.MakePrivate(FilePath);
            Parse(AtomicFile.ReadSmall(FilePath, MaxFileBytes));
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException
            or InvalidDataException)
        {
            _values.Clear();
            KeepAside(e.Message);
        }
        catch (IOException e)
        {
            Log.Error($"Settings file {FilePath} could not be opened: {e.Message}; using defaults for now.", e);
        }
    }

    void KeepAside(string reason)
    {
        try
        {
            var kept = AtomicFile.KeepAside(FilePath);
            KeptAside = kept;
            Log.Warn($"Settings file {FilePath} could not be read ({reason}); kept as {kept}, using defaults.");
        }
        catch (IOException e)
        {
            Log.Error($"Settings file {FilePath} could not be read ({reason}) nor kept aside ({e.Message}); using defaults.", e);
        }
    }

    void Parse(byte[] bytes)
    {
        // Editors on some systems start a UTF-8 file with a byte-order mark; the text after it is what counts.
        ReadOnlyMemory<byte> text = bytes;
        if (text.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) text = text[3..];
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        int version = root.GetProperty("version").GetInt32();
        if (version != FormatVersion) throw new FormatException($"unknown format version {version}");
        foreach (var entry in root.GetProperty("values").EnumerateObject())
        {
            var typed = entry.Value.EnumerateObject().ToArray();
            if (typed.Length != 1) throw new FormatException($"key '{entry.Name}' must hold exactly one typed value");
            var (type, value) = (typed[0].Name, typed[0].Value);
            _values[entry.Name] = type switch
            {
                "int" => new Value(Kind.Int, value.GetInt32(), 0, null),
                "float" when value.TryGetSingle(out var f) && float.IsFinite(f) => new Value(Kind.Float, 0, f, null),
                "string" => new Value(Kind.String, 0, 0, value.GetString() ?? throw new FormatException($"key '{entry.Name}' holds no text")),
                _ => throw new FormatException($"key '{entry.Name}' has an unknown type '{type}'"),
            };
        }
    }

    enum Kind : byte { Int, Float, String }

    readonly record struct Value(Kind Kind, int Int, float Float, string? String);
}
