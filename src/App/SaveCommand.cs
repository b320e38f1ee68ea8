using System.Text;
using System.Text.Json;
using Dravenholt.Engine;
using Dravenholt.Game;

namespace Dravenholt.App;

/// <summary>
/// "save show": prints the save file as one JSON object (reachedLevel, lang, muteMusic, levels keyed by level index
/// with money, stars and airplanesCount). Exit 1 with a one-line reason when the file cannot be read; the file is
/// only read, never moved or rewritten.
/// </summary>
public static class SaveCommand
{
    public static int Run(Options o)
    {
        if (o.SaveAction != "show") { Console.Error.WriteLine("dravenholt: save needs an action: save show [--data-dir DIR] [--file F]"); return 2; }
        string path = o.SaveFile ?? Path.Combine(o.DataDir ?? DataFolder.Default(Environment.GetEnvironmentVariable), SaveFile.FileName);
        var r = new SaveFile(path).Load(inspectOnly: true);
        if (r.Outcome == SaveLoadOutcome.New) { Console.Error.WriteLine($"dravenholt: there is no save file at {Printable.Escape(path)}"); return 1; }
        if (r.Outcome != SaveLoadOutcome.Read) { Console.Error.WriteLine($"dravenholt: {Printable.Escape(path)} cannot be read: {Printable.Escape(r.Reason)}"); return 1; }
        foreach (var n in r.Notes) Console.Error.WriteLine($"dravenholt: note: {Printable.Escape(n)}");
        Console.WriteLine(Json(r.Data));
        return 0;
    }

    public static string Json(SaveData s)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("reachedLevel", s.reachedLevel);
            w.WriteString("lang", s.lang.ToString());
            w.WriteBoolean("muteMusic", s.muteMusic);
            w.WriteStartObject("levels");
            foreach (var (level, data) in s.levels.OrderBy(kv => kv.Key < 0 ? int.MaxValue + kv.Key : kv.Key))
            {
                w.WriteStartObject(level.ToString(System.Globalization.CultureInfo.InvariantCulture));
                w.WriteNumber("money", data.Score);
                w.WriteNumber("stars", data.Stars);
                w.WriteNumber("airplanesCount", data.AirplanesCount);
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
