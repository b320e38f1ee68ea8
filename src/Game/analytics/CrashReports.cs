using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// The crash-report client, kept local: custom keys and reports as JSON lines in "crash.jsonl" in the data folder.
/// A report is {"time", "kind" ("non-fatal" or "fatal"), "message", "type", "stack", "keys": {...}}. Writing a report
/// never throws: a folder that refuses it drops the report with one warning.
/// </summary>
public static class CrashReports
{
    public const string FileName = "crash.jsonl";
    static readonly Dictionary<string, string> keys = new(StringComparer.Ordinal);
    static readonly object gate = new();
    static bool warned;

    /// <summary>The file is kept as "crash.jsonl.1" (the older one goes) when it would grow past this.</summary>
    public const long RotateBytes = 1 << 20;

    static readonly JsonWriterOptions options = new() { Encoder = JavaScriptEncoder.Create(UnicodeRanges.All) };

    public static string FilePath => Path.Combine(DataFolder.persistentDataPath, FileName);

    /// <summary>The custom keys that go with every later report.</summary>
    public static IReadOnlyDictionary<string, string> Keys { get { lock (gate) return new Dictionary<string, string>(keys); } }

    public static void SetCustomKey(string key, string value)
    {
        lock (gate) keys[key ?? ""] = value ?? "";
    }

    /// <summary>Records a problem that did not stop the game.</summary>
    public static void RecordNonFatal(string message, Exception? e = null) => Write("non-fatal", message, e);

    /// <summary>Records what stopped the game and returns a short message for the player.</summary>
    public static string RecordFatal(Exception e)
    {
        bool written = Write("fatal", e.Message, e);
        return written
            ? $"Dravenholt has stopped because of an error. A report was written to {FilePath}."
            : "Dravenholt has stopped because of an error.";
    }

    static bool Write(string kind, string message, Exception? e)
    {
        try
        {
            var buffer = new ArrayBufferWriter<byte>(512);
            using (var w = new Utf8JsonWriter(buffer, options))
            {
                w.WriteStartObject();
                w.WriteString("time", DateTime.UtcNow.ToString("o", CultureInfo.InvariantCulture));
                w.WriteString("kind", kind);
                w.WriteString("message", message ?? "");
                if (e != null)
                {
                    w.WriteString("type", e.GetType().FullName);
                    w.WriteString("stack", e.ToString());
                }
                w.WriteStartObject("keys");
                foreach (var (k, v) in Keys) w.WriteString(k, v);
                w.WriteEndObject();
                w.WriteEndObject();
            }
            if (!DataFolder.TryGet(out var folder)) return false;
            lock (gate) DataFolder.AppendLine(Path.Combine(folder, FileName), buffer.WrittenSpan, RotateBytes);
            return true;
        }
        catch (Exception x) when (x is IOException or UnauthorizedAccessException)
        {
            if (!warned) { warned = true; Debug.LogWarning($"A crash report has not been written: {x.Message}"); }
            return false;
        }
    }
}
