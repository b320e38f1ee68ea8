/*
 * Turns what happens in a level into JSON lines and appends them to a local file. Each public
 * method passes the private Log an event name and a callback that writes the parameters; Log runs
 * it at once, inside the object it has opened, and handles the buffer, the folder check, the
 * append and the failures. Upgrades and purchases are also marked in LevelReportRecorder before
 * their event is logged. The state kept between calls is warnedFor, which limits repeated
 * warnings.
 */
using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// The game's analytics events. Each event is one JSON line appended to analytics.jsonl in the data folder:
/// {"event": name, "params": {name: value, ...}} with the parameters in the order they are reported.
/// An event never throws into play: a failed write is dropped with one warning.
/// </summary>
public static class AnalyticsEvents
{
    public const string FileName = "analytics.jsonl";

    // Standard events of the analytics client.
    public const string EventLevelStart = "level_start";
    public const string EventLevelEnd = "level_end";
    public const string EventPostScore = "post_score";
    public const string EventSpendVirtualCurrency = "spend_virtual_currency";
    public const string EventEarnVirtualCurrency = "earn_virtual_currency";

    // Standard parameters of the analytics client.
    public const string ParameterLevelName = "level_name";
    public const string ParameterScore = "score";
    public const string ParameterCurrency = "currency";
    public const string ParameterSuccess = "success";
    public const string ParameterMethod = "method";
    public const string ParameterValue = "value";
    public const string ParameterVirtualCurrencyName = "virtual_currency_name";
    public const string ParameterItemName = "item_name";
    public const string ParameterLevel = "level";
    public const string ParameterPrice = "price";

    // The game's own parameters.
    public const string ParameterStars = "stars";
    public const string ParameterAirplaneName = "airplane_name";
    public const string ParameterAirplaneCallSign = "airplane_call_sign";
    public const string ParameterAirplaneAirport = "airplane_airport";
    public const string ParameterAirplaneAirline = "airplane_airline";

    /// <summary>
    /// Written as the currency name by the earn, spend and despawn events; a changed value would no
    /// longer match lines already in the file.
    /// </summary>
    const string Money = "Money";

    /// <summary>
    /// Indentation stays off, the default, because every event has to fit on a single line of the
    /// file.
    /// </summary>
    static readonly JsonWriterOptions options = new()
    {
        // keeps Czech letters readable while still escaping what is unsafe in markup
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };

    /// <summary>
    /// Key of the failure last warned about: the file path, or "(data folder)" when the failure
    /// came before the path was known. Null means that the next failure is reported.
    /// </summary>
    static string? warnedFor { get => warnedForOnThread.Value; set => warnedForOnThread.Value = value; }

    static readonly PerThread<string?> warnedForOnThread = new();

    /// <summary>The file is kept as "analytics.jsonl.1" (the older one goes) when it would grow past this.</summary>
    public const long RotateBytes = 1 << 20;

    /// <summary>The file events go to: analytics.jsonl in the persistent data folder.</summary>
    public static string FilePath => Path.Combine(DataFolder.persistentDataPath, FileName);

    /// <summary>
    /// Reads the language at the moment of the call, so call it after the switch to report the new
    /// one.
    /// </summary>
    public static void LogLanguageChange()
        => Log("language_change", w => w.WriteString("language", LocalizationPackage.CurrentLanguage));

    public static void LogLevelStart(string levelName)
        => Log(EventLevelStart, w => w.WriteString(ParameterLevelName, levelName));

    public static void LogLevelFinished(string levelName, float score, int stars, int money, bool successful, string method)
        => Log(EventLevelEnd, w =>
        {
            w.WriteString(ParameterLevelName, levelName);
            // JSON has no NaN or infinity: with such a score WriteNumber throws, and Log drops the
            // whole event.
            w.WriteNumber(ParameterScore, score);
            w.WriteNumber(ParameterStars, (double)stars);
            w.WriteNumber(ParameterCurrency, (long)money);
            // Text rather than a JSON boolean, so a reader has to compare it with "True" or
            // "False".
            w.WriteString(ParameterSuccess, successful ? "True" : "False");
            w.WriteString(ParameterMethod, method);
        });

    public static void LogPostScore(string levelName, float score, int stars)
        => Log(EventPostScore, w =>
        {
            w.WriteString(ParameterLevelName, levelName);
            w.WriteNumber(ParameterScore, score);
            w.WriteNumber(ParameterStars, (long)stars);
        });

    public static void LogSurvivalScore(string levelName, float score)
        => Log("post_score_survival", w =>
        {
            w.WriteString(ParameterLevelName, levelName);
            w.WriteNumber(ParameterScore, score);
        });

    public static void LogFreePlayScore(string levelName, float score)
        => Log("post_score_free_play", w =>
        {
            w.WriteString(ParameterLevelName, levelName);
            w.WriteNumber(ParameterScore, score);
        });

    public static void LogEarnVirtualCurrency(string levelName, int amount, Enums.EarnMoneyType item)
        => Log(EventEarnVirtualCurrency, w =>
        {
            w.WriteString(ParameterLevelName, levelName);
            w.WriteString(ParameterVirtualCurrencyName, Money);
            // Written without its sign; the event name tells earning from spending.
            w.WriteNumber(ParameterValue, Magnitude(amount));
            w.WriteString(ParameterItemName, item.ToString());
        });

    public static void LogSpendingVirtualCurrency(string levelName, int amount, Enums.SpendMoneyType item)
        => Log(EventSpendVirtualCurrency, w =>
        {
            w.WriteString(ParameterLevelName, levelName);
            w.WriteString(ParameterVirtualCurrencyName, Money);
            w.WriteNumber(ParameterValue, Magnitude(amount));
            w.WriteString(ParameterItemName, item.ToString());
        });

    /// <summary>
    /// The airplane is first touched inside the callback, which runs within Log's try, so a null
    /// airplane costs the event and does not throw at the caller.
    /// </summary>
    public static void LogEarnAirplaneScore(string levelName, Airplane airplane)
        => Log("earn_airplane_score", w =>
        {
            w.WriteString(ParameterLevelName, levelName);
            w.WriteNumber(ParameterScore, (long)airplane.Reward);
            WriteAirplane(w, airplane);
        });

    public static void LogAirplaneSpawn(string levelName, Airplane airplane)
        => Log("airplane_spawn", w =>
        {
            w.WriteString(ParameterLevelName, levelName);
            WriteAirplane(w, airplane);
        });

    public static void LogAirplaneDespawn(string levelName, Airplane airplane)
        => Log("airplane_despawn", w =>
        {
            w.WriteString(ParameterLevelName, levelName);
            w.WriteNumber(ParameterScore, (long)airplane.Reward);
            // The same reward as the score above, repeated as an amount of the currency named
            // next.
            w.WriteNumber(ParameterValue, (long)airplane.Reward);
            w.WriteString(ParameterVirtualCurrencyName, Money);
            WriteAirplane(w, airplane);
        });

    /// <summary>
    /// The level is the one just reached and the price is what it cost: Terminal.InitLevel(2, true)
    /// logs level 2 with the price in table[1].
    /// </summary>
    public static void LogAirportUpgrade(string levelName, Enums.UpgradeType name, int level, int price)
    {
        // Stands outside Log, so the mark does not depend on whether the analytics line gets
        // written.
        LevelReportRecorder.Mark("upgrade", name.ToString(), price);
        Log("airport_upgrade", w =>
        {
            w.WriteString(ParameterLevelName, levelName);
            w.WriteString(ParameterItemName, name.ToString());
            w.WriteNumber(ParameterLevel, (long)level);
            w.WriteNumber(ParameterPrice, (long)price);
        });
    }

    public static void LogAirportPurchase(string levelName, Enums.PurchaseType name, int price)
    {
        LevelReportRecorder.Mark("purchase", name.ToString(), price);
        Log("airport_purchase", w =>
        {
            w.WriteString(ParameterLevelName, levelName);
            w.WriteString(ParameterItemName, name.ToString());
            w.WriteNumber(ParameterPrice, (long)price);
        });
    }

    /// <summary>
    /// Widens before taking the absolute value: -250 gives 250, and int.MinValue gives 2147483648,
    /// where Math.Abs on an int would throw.
    /// </summary>
    static long Magnitude(int amount) => Math.Abs((long)amount);

    /// <summary>
    /// Adds to the params object the caller has open. Missing texts become "", so these four
    /// parameters are strings in every airplane event and not JSON null.
    /// </summary>
    static void WriteAirplane(Utf8JsonWriter w, Airplane airplane)
    {
        w.WriteString(ParameterAirplaneName, airplane.AirplaneName ?? "");
        w.WriteString(ParameterAirplaneCallSign, airplane.callSign ?? "");
        w.WriteString(ParameterAirplaneAirline, airplane.Airlines ?? "");
        w.WriteString(ParameterAirplaneAirport, airplane.Airport ?? "");
    }

    /// <summary>Writes one event line. Any failure (a missing airplane, an unwritable folder) drops the event.</summary>
    static void Log(string eventName, Action<Utf8JsonWriter> parameters)
    {
        // Stays null until the folder is known, which lets the catch block tell the two kinds of
        // failure apart.
        string? path = null;
        try
        {
            // The line is built in memory first, so a callback that throws halfway leaves no
            // partial line in the file. 256 is only the starting size; the buffer grows.
            var buffer = new ArrayBufferWriter<byte>(256);
            // The block must close before WrittenSpan is read: disposing the writer flushes its
            // last bytes into the buffer.
            using (var w = new Utf8JsonWriter(buffer, options))
            {
                w.WriteStartObject();
                w.WriteString("event", eventName);
                w.WriteStartObject("params");
                // The callback must close any object or array it opens, or the end calls below no
                // longer match.
                parameters(w);
                w.WriteEndObject();
                w.WriteEndObject();
            }
            // a data folder that cannot be used has been said once at the start; the events simply go
            if (!DataFolder.TryGet(out var folder)) return;
            path = Path.Combine(folder, FileName);
            DataFolder.AppendLine(path, buffer.WrittenSpan, RotateBytes);
            // A successful append ends the run of failures. Two failures on one path give one
            // warning; a success and then another failure give a second.
            warnedFor = null;
        }
        catch (Exception e)
        {
            string key = path ?? "(data folder)";
            if (warnedFor == key) return;
            warnedFor = key;
            Debug.LogWarning($"Analytics event \"{eventName}\" has not been written: {e.Message}");
        }
    }
}
