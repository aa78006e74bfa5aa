using System.Globalization;
using System.Text.Json;

namespace Hearth;

/// <summary>A key-value store of integers, floats and texts kept in one JSON file, saved only when asked.</summary>
/// <remarks>
/// The file is written atomically: a temporary file beside it is written and flushed, then renamed over it, so a
/// crash leaves the old file or the new one, never half of one. A damaged file is renamed aside
/// (<c>preferences.json.damaged-&lt;UTC time&gt;</c>), an error naming it is logged, and the store starts empty;
/// a file holding a number that is not finite counts as damaged. A temporary file left by a save that was cut
/// short is removed when the store opens. Floats must be finite: JSON has no NaN or infinity.
/// </remarks>
public sealed class PreferenceStore
{
    enum Kind { Int, Float, String }

    readonly Dictionary<string, (Kind kind, object value)> values = new(StringComparer.Ordinal);

    /// <summary>Opens the store kept in a file; a missing file gives an empty store.</summary>
    public PreferenceStore(string path)
    {
        FilePath = Path.GetFullPath(path);
        Load();
    }

    /// <summary>The file the store is kept in.</summary>
    public string FilePath { get; }

    /// <summary>The default file: $XDG_DATA_HOME/Survivor/preferences.json, else ~/.local/share/Survivor/preferences.json.</summary>
    public static string DefaultPath
    {
        get
        {
            var data = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (string.IsNullOrEmpty(data))
                data = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            return Path.Combine(data, "Survivor", "preferences.json");
        }
    }

    /// <summary>The integer under a key, or the default when the key is missing or holds another kind.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.kind == Kind.Int ? (int)v.value : defaultValue;

    /// <summary>Sets an integer.</summary>
    public void SetInt(string key, int value) => values[Check(key)] = (Kind.Int, value);

    /// <summary>The float under a key, or the default when the key is missing or holds another kind.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v.kind == Kind.Float ? (float)v.value : defaultValue;

    /// <summary>Sets a float; NaN and the infinities are refused with an <see cref="ArgumentOutOfRangeException"/> naming the key.</summary>
    public void SetFloat(string key, float value)
    {
        Check(key);
        if (!float.IsFinite(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, $"The preference \"{key}\" must be a finite number, not {value.ToString(CultureInfo.InvariantCulture)}.");
        values[key] = (Kind.Float, value);
    }

    /// <summary>The text under a key, or the default when the key is missing or holds another kind.</summary>
    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.kind == Kind.String ? (string)v.value : defaultValue;

    /// <summary>Sets a text.</summary>
    public void SetString(string key, string value) => values[Check(key)] = (Kind.String, value ?? string.Empty);

    /// <summary>Whether the key holds a value of any kind.</summary>
    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>Removes a key.</summary>
    public void DeleteKey(string key) => values.Remove(key);

    /// <summary>Removes every key.</summary>
    public void DeleteAll() => values.Clear();

    /// <summary>Writes the store to its file atomically.</summary>
    public void Save()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        var temp = TempPath;
        try
        {
            Write(temp);
            File.Move(temp, FilePath, overwrite: true);
        }
        catch
        {
            // The old file stands; a half-written temporary file would only be litter.
            TryDelete(temp);
            throw;
        }
    }

    string TempPath => FilePath + ".tmp";

    void Write(string temp)
    {
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                w.WriteNumber("version", 1);
                w.WritePropertyName("entries");
                w.WriteStartObject();
                foreach (var (key, (kind, value)) in values)
                {
                    w.WritePropertyName(key);
                    w.WriteStartObject();
                    switch (kind)
                    {
                        case Kind.Int: w.WriteNumber("int", (int)value); break;
                        case Kind.Float: w.WriteNumber("float", (float)value); break;
                        default: w.WriteString("string", (string)value); break;
                    }
                    w.WriteEndObject();
                }
                w.WriteEndObject();
                w.WriteEndObject();
            }
            stream.Flush(flushToDisk: true);
        }
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    static string Check(string key) =>
        string.IsNullOrEmpty(key) ? throw new ArgumentException("A preference key cannot be empty.", nameof(key)) : key;

    void Load()
    {
        if (File.Exists(TempPath))
        {
            // Left by a save that was cut short; the file itself still holds the last complete save.
            TryDelete(TempPath);
            Log.Warning($"A save of the preferences was cut short; its unfinished file {TempPath} was removed.");
        }
        if (!File.Exists(FilePath)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(FilePath));
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Object)
                throw new FormatException("there is no \"entries\" object");
            foreach (var entry in entries.EnumerateObject())
            {
                var v = entry.Value;
                if (v.ValueKind != JsonValueKind.Object) throw new FormatException($"the entry \"{entry.Name}\" is not an object");
                if (v.TryGetProperty("int", out var i) && i.TryGetInt32(out var iv)) values[entry.Name] = (Kind.Int, iv);
                else if (v.TryGetProperty("float", out var f) && f.TryGetSingle(out var fv))
                {
                    if (!float.IsFinite(fv)) throw new FormatException($"the entry \"{entry.Name}\" holds a number beyond the range of a float");
                    values[entry.Name] = (Kind.Float, fv);
                }
                else if (v.TryGetProperty("string", out var s) && s.ValueKind == JsonValueKind.String) values[entry.Name] = (Kind.String, s.GetString()!);
                else throw new FormatException($"the entry \"{entry.Name}\" holds no int, float or string");
            }
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            values.Clear();
            SetAside(ex);
        }
    }

    void SetAside(Exception problem)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{FilePath}.damaged-{stamp}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{FilePath}.damaged-{stamp}-{n}";
        try
        {
            File.Move(FilePath, aside);
            Log.Error($"The preference file {FilePath} is damaged ({problem.Message}); it was moved to {aside} and preferences start empty.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The preference file {FilePath} is damaged ({problem.Message}) and could not be moved aside ({ex.Message}); preferences start empty and the file is left as it is until the next save.");
        }
    }
}

/// <summary>The current preference store, for game code.</summary>
public static class Preferences
{
    static PreferenceStore? current;

    /// <summary>The store in use: the one given to <see cref="Use"/>, else the default file, opened on first use.</summary>
    public static PreferenceStore Current => current ??= new PreferenceStore(PreferenceStore.DefaultPath);

    /// <summary>Makes a store the current one (the desktop at start; tests with their own file).</summary>
    public static void Use(PreferenceStore store) => current = store ?? throw new ArgumentNullException(nameof(store));

    /// <summary>The integer under a key, or the default.</summary>
    public static int GetInt(string key, int defaultValue = 0) => Current.GetInt(key, defaultValue);

    /// <summary>Sets an integer.</summary>
    public static void SetInt(string key, int value) => Current.SetInt(key, value);

    /// <summary>The float under a key, or the default.</summary>
    public static float GetFloat(string key, float defaultValue = 0f) => Current.GetFloat(key, defaultValue);

    /// <summary>Sets a float.</summary>
    public static void SetFloat(string key, float value) => Current.SetFloat(key, value);

    /// <summary>The text under a key, or the default.</summary>
    public static string GetString(string key, string defaultValue = "") => Current.GetString(key, defaultValue);

    /// <summary>Sets a text.</summary>
    public static void SetString(string key, string value) => Current.SetString(key, value);

    /// <summary>Whether the key holds a value.</summary>
    public static bool HasKey(string key) => Current.HasKey(key);

    /// <summary>Removes a key.</summary>
    public static void DeleteKey(string key) => Current.DeleteKey(key);

    /// <summary>Removes every key.</summary>
    public static void DeleteAll() => Current.DeleteAll();

    /// <summary>Writes the current store to its file.</summary>
    public static void Save() => Current.Save();
}
