using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Persistent key/value preferences: text, integer and float values by key. Values live in
/// memory and are written to "prefs.json" in the user's configuration folder by <see cref="Save"/>
/// (and by <see cref="Flush"/> at a normal quit). The file is readable by the user only and is
/// replaced atomically, so a crash during a save leaves the previous file intact. A corrupt or
/// unreadable file is logged and read as empty. Thread-safe.
/// </summary>
public static class Preferences
{
    public const string FileName = "prefs.json";
    private const string TempSuffix = ".tmp";

    private enum Kind { Text, Integer, Float }

    private readonly record struct Entry(Kind Kind, string Text, int Integer, float Float);

    private static readonly object Gate = new();
    private static readonly Dictionary<string, Entry> Values = new(StringComparer.Ordinal);
    private static string? _folderOverride;
    private static bool _loaded;
    private static bool _dirty;

    /// <summary>Test hook: runs after the temporary file is written and before it replaces the store.</summary>
    internal static Action<string>? BeforeReplace;

    static Preferences()
    {
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Flush();
    }

    /// <summary>The folder that holds the file: $XDG_CONFIG_HOME/club-client or ~/.config/club-client, unless overridden.</summary>
    public static string Folder
    {
        get { lock (Gate) return _folderOverride ?? DefaultFolder(); }
    }

    public static string FilePath => Path.Combine(Folder, FileName);

    /// <summary>
    /// Points the store at another folder (null: the default one) and reloads from its file.
    /// Values not saved before the switch are dropped. Used by tests and by a fresh start on the same file.
    /// </summary>
    public static void UseFolder(string? folder)
    {
        lock (Gate)
        {
            _folderOverride = folder;
            Values.Clear();
            _loaded = false;
            _dirty = false;
        }
    }

    /// <summary>Drops what is in memory and reads the file again, as a restarted process would.</summary>
    public static void Reload()
    {
        lock (Gate)
        {
            Values.Clear();
            _loaded = false;
            _dirty = false;
        }
    }

    public static string GetString(string key, string defaultValue = "")
    {
        lock (Gate)
        {
            EnsureLoaded();
            return Values.TryGetValue(key, out var e) && e.Kind == Kind.Text ? e.Text : defaultValue;
        }
    }

    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (Gate)
        {
            EnsureLoaded();
            return Values.TryGetValue(key, out var e) && e.Kind == Kind.Integer ? e.Integer : defaultValue;
        }
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        lock (Gate)
        {
            EnsureLoaded();
            return Values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;
        }
    }

    public static void SetString(string key, string value) => Set(key, new Entry(Kind.Text, value ?? "", 0, 0f));
    public static void SetInt(string key, int value) => Set(key, new Entry(Kind.Integer, "", value, 0f));
    public static void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, "", 0, value));

    public static bool HasKey(string key)
    {
        lock (Gate)
        {
            EnsureLoaded();
            return Values.ContainsKey(key);
        }
    }

    public static void DeleteKey(string key)
    {
        lock (Gate)
        {
            EnsureLoaded();
            if (Values.Remove(key)) _dirty = true;
        }
    }

    public static void DeleteAll()
    {
        lock (Gate)
        {
            EnsureLoaded();
            if (Values.Count > 0) _dirty = true;
            Values.Clear();
        }
    }

    /// <summary>Writes every value to the file now. A failure is logged; the values stay in memory.</summary>
    public static void Save()
    {
        lock (Gate)
        {
            EnsureLoaded();
            try
            {
                WriteFile(Folder, Serialize());
                _dirty = false;
            }
            catch (Exception e)
            {
                Log.Error("Preferences: could not save " + FilePath + ": " + e.Message);
            }
        }
    }

    /// <summary>Saves when something changed since the last save. Called at a normal quit.</summary>
    public static void Flush()
    {
        bool dirty;
        lock (Gate) dirty = _dirty;
        if (dirty) Save();
    }

    private static void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            EnsureLoaded();
            Values[key] = entry;
            _dirty = true;
        }
    }

    private static string DefaultFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(root, "club-client");
    }

    private static void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        var path = FilePath;
        try
        {
            if (!File.Exists(path)) return;
            var text = File.ReadAllText(path, Encoding.UTF8);
            Parse(text);
        }
        catch (Exception e)
        {
            Values.Clear();
            Log.Warning("Preferences: ignoring unreadable file " + path + ": " + e.Message);
        }
    }

    private static void Parse(string text)
    {
        using var doc = JsonDocument.Parse(text);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new JsonException("the file does not hold a JSON object");
        foreach (var prop in doc.RootElement.EnumerateObject())
        {
            if (prop.Value.ValueKind != JsonValueKind.Object) continue;
            foreach (var typed in prop.Value.EnumerateObject())
            {
                switch (typed.Name)
                {
                    case "s" when typed.Value.ValueKind == JsonValueKind.String:
                        Values[prop.Name] = new Entry(Kind.Text, typed.Value.GetString()!, 0, 0f);
                        break;
                    case "i" when typed.Value.ValueKind == JsonValueKind.Number && typed.Value.TryGetInt32(out var i):
                        Values[prop.Name] = new Entry(Kind.Integer, "", i, 0f);
                        break;
                    case "f" when typed.Value.ValueKind == JsonValueKind.String
                                  && float.TryParse(typed.Value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f):
                        Values[prop.Name] = new Entry(Kind.Float, "", 0, f);
                        break;
                }
            }
        }
    }

    private static byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions
               {
                   Indented = true,
                   Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
               }))
        {
            w.WriteStartObject();
            foreach (var (key, e) in Values)
            {
                w.WriteStartObject(key);
                switch (e.Kind)
                {
                    case Kind.Text: w.WriteString("s", e.Text); break;
                    case Kind.Integer: w.WriteNumber("i", e.Integer); break;
                    // Floats are kept as round-trip text so that NaN and infinities survive too.
                    case Kind.Float: w.WriteString("f", e.Float.ToString("R", CultureInfo.InvariantCulture)); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static void WriteFile(string folder, byte[] bytes)
    {
        if (!Directory.Exists(folder))
        {
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
            else Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        var path = Path.Combine(folder, FileName);
        var temp = path + TempSuffix;
        // A temporary file left by an interrupted save may carry other permissions: start afresh.
        File.Delete(temp);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(temp, options))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        BeforeReplace?.Invoke(temp);
        File.Move(temp, path, overwrite: true);
    }
}
