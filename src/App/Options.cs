/*
 * Turns the argument array into one Options object for the commands to read, and holds the help
 * text. Parse works in three stages: the first word picks the command and its fixed operands, a
 * loop then reads the options one at a time, and last come the checks on combinations, which need
 * the whole line to have been read. A bad line is not thrown or printed: the message goes into
 * Error and parsing returns, so a caller has to look at Error before it uses the other fields. In
 * several fields -1, 0 or null means that the option was not given.
 */
using System.Globalization;

namespace Dravenholt.App;

/// <summary>The command line, parsed. A problem is reported with <see cref="Error"/> and exit code 2.</summary>
public sealed class Options
{
    /// <summary>
    /// Stays "play" when the line is empty or starts with an option: "dravenholt --seed 5" is the
    /// play command with seed 5.
    /// </summary>
    public string Command = "play";
    public string? Scene;
    public string? Screenshot;
    public string? FrameTimes;
    /// <summary>The level "--timings" starts, once the level selection takes input.</summary>
    public int? Timings;
    /// <summary>
    /// -1 means not given, since Parse stores only numbers above 0; the gallery check relies on
    /// this when it tests Frames &gt; 0.
    /// </summary>
    public int Frames = -1;
    public int Width = 1280, Height = 720;
    /// <summary>The window's size was given on the command line (else the remembered one is used).</summary>
    public bool WindowGiven;
    public int Seed;
    /// <summary>
    /// Tells "--seed 0" apart from no seed at all, which leaves the same 0 in Seed.
    /// </summary>
    public bool SeedGiven;
    /// <summary>
    /// Null means no folder was named. Parse then refuses --continue and --leave-at, and the daily
    /// command prints its challenge without keeping it.
    /// </summary>
    public string? DataDir;
    public string? ContentDir;
    /// <summary>A content pack laid over the content (--mod DIR).</summary>
    public string? ModDir;
    /// <summary>
    /// The switch itself. AutopilotKind holds "direct" even while this is false, so the kind alone
    /// does not show that an autopilot was asked for.
    /// </summary>
    public bool Autopilot;
    /// <summary>
    /// Which autopilot plays: "direct" (the strong player, through the game's operations), "naive" (first free
    /// vehicle and stand, late, never buys), "ui" (through pointer and key events only) or "human" (pointer and keys
    /// at a person's pace, seeing only what is on the screen).
    /// </summary>
    public string AutopilotKind = "direct";
    /// <summary>An interface piece to open once the level has started (a look for screenshots).</summary>
    public string? Show;
    /// <summary>simulate --all: every level in play order.</summary>
    public bool All;
    /// <summary>
    /// Relaxes some completeness checks at the end of Parse, so "simulate --help" and "save --help"
    /// pass without the level or action these commands otherwise need. Other errors still stand.
    /// </summary>
    public bool Help;
    /// <summary>
    /// The level's name as typed, not checked against the content here. It is accepted for simulate
    /// and audio mix; the final checks refuse it elsewhere.
    /// </summary>
    public string? Level;
    /// <summary>
    /// -1 means not given; a parsed value is finite and above 0.
    /// </summary>
    public float GameSeconds = -1;
    /// <summary>simulate: the helps the run is played with, as a player sets them (handling limits in per cent, half speed).</summary>
    public int LimitPercent = 100;
    public bool HalfSpeed;
    /// <summary>simulate: the game second at which the level is left and kept in the data folder (0: played on).</summary>
    public float LeaveAt;
    /// <summary>simulate: go on with the level kept in the data folder.</summary>
    public bool Continue;
    /// <summary>daily: the date whose challenge is made (else today), and the week's challenge instead of the day's.</summary>
    public DateOnly? Date;
    /// <summary>
    /// Combines with Date: DailyCommand takes the id of the week for that date, or for today when
    /// Date is null.
    /// </summary>
    public bool Week;
    /// <summary>
    /// Null when the line was accepted. It holds one message, not a list: the loop stops at its
    /// first problem, and a later check after the loop may replace the message of an earlier one.
    /// </summary>
    public string? Error;
    /// <summary>The save command's action ("show") and the file it reads instead of the data folder's.</summary>
    public string? SaveAction, SaveFile;
    /// <summary>The first generation the hidden churn-saves command writes (a crash-safety child: it saves until killed).</summary>
    public long ChurnFrom;
    /// <summary>The folder of <c>audio export DIR</c>, <c>audio mix ... DIR</c> and of <c>gallery DIR</c>.</summary>
    public string? ExportDir;
    /// <summary>The audio command's action: "export" or "mix".</summary>
    public string? AudioAction;
    /// <summary>audio mix: seconds of sound to render.</summary>
    public float Seconds = -1;
    /// <summary>The longest render of audio mix (three hours: the WAV files stay below their 2 GB limit).</summary>
    public const float MaxMixSeconds = 10800;
    /// <summary>simulate: where the level report and the replay are written.</summary>
    public string? ReportFile, RecordFile;
    /// <summary>The file of <c>report FILE</c> and <c>replay FILE</c>.</summary>
    public string? InputFile;
    /// <summary>replay: without a window; and the speed of a replay in the window (1, 2, 4 or 8).</summary>
    public bool Headless;
    /// <summary>report: draw the report on its result page in a window.</summary>
    public bool Draw;
    public int Speed = 1;

    /// <summary>
    /// Kept by hand beside Parse, so a new option needs its case there and its entry here. The
    /// indentation of the closing quotes is stripped from each line; text moved to the left of them
    /// no longer compiles.
    /// </summary>
    public const string Usage = """
        Dravenholt: airport ground handling.

        usage:
          dravenholt [options]                      play the game in a window
          dravenholt validate [--content DIR] [--mod DIR]
                                          check every content file, print every error
          dravenholt prove-pack DIR                 prove a content pack as the game does before it offers its
                                                    levels: the content check, then the autopilot plays each of
                                                    its levels (seed 1); prints its progress and the verdict
          dravenholt simulate --level NAME --seed N [--game-seconds S] [--autopilot KIND]
                              [--limits 125|150|200] [--half-speed]
                                                    play a level headless with the autopilot; prints JSON
                                                    (with --data-dir, the result is saved there as the game saves it;
                                                    --limits and --half-speed play it with those helps on)
          dravenholt simulate --level NAME --seed N --data-dir DIR --leave-at S
                                                    leave the level at game second S and keep it in DIR, as the
                                                    window keeps a level left unfinished
          dravenholt simulate --continue --data-dir DIR [--autopilot KIND]
                                                    play the level kept in DIR on from where it was left; prints
                                                    the JSON of the whole level
          dravenholt simulate --all --seed N [--autopilot KIND]
                                                    play every level; one JSON line each, then a summary
          dravenholt daily [--date YYYY-MM-DD] [--week] [--data-dir DIR]
                                                    make the day's (or the week's) challenge, print it and let the
                                                    autopilot play it headless, printing each try and the result
                                                    (with --data-dir, the proven challenge is kept there)
          dravenholt generate-scenes [--content DIR]
                                                    write the level scenes from the airport's layout
          dravenholt save show [--data-dir DIR] [--file F]
                                                    print the save file as JSON
          dravenholt audio export DIR               write every music track and sound effect as WAV files
          dravenholt audio mix --level NAME --seed N --seconds S [--autopilot direct|naive] DIR
                                                    render what a player hears while the autopilot plays and the
                                                    camera follows its airplane: DIR/music.wav, effects.wav, mix.wav
          dravenholt gallery DIR [--window WxH]     open a window, play the showroom and every level a little and
                                                    write the pictures of the game's looks into DIR as PNGs, with
                                                    an index.md of file and caption
          dravenholt report FILE [--draw] [--mod DIR]
                                                    print a level report written by simulate --report;
                                                    with --draw, show it on its result page in a window
          dravenholt replay FILE [--headless] [--speed 1|2|4|8]
                                                    play a recorded level back: headless it prints the same
                                                    JSON as simulate, in the window at the given speed

        options:
          --scene NAME          open a named scene directly instead of the first scene (any scene,
                                the samples included)
          --screenshot FILE.png render the given number of frames, write them as a PNG and exit
          --frames N            frames to render before the screenshot (default 30)
          --frame-times FILE    write each frame's time in ms, one a line, after the first 60 frames
          --timings LEVEL       print how long from launch until the level selection takes input, then
                                start the level as PLAY does, print how long until it takes input, and exit
          --window WxH          window size in pixels (default 1280x720, at least 960x540)
          --seed N              seed of the run's random source (default 0)
          --data-dir DIR        use DIR as the data folder (save file, analytics)
          --content DIR         read content from DIR
          --mod DIR             lay a content pack over the content: its files add to the game's or replace
                                those of the same path (the game, validate, simulate, daily, replay and report)
          --autopilot [KIND]    let the autopilot play the level: direct (the strong player, the default),
                                naive, ui or pointer (plays with pointer and key events only) or human (pointer and
                                keys at a person's pace, seeing only what is on the screen)
          --report FILE         simulate: write the level report (per airplane, money, vehicles, waits) as JSON
          --record FILE         simulate: record the run as a replay
          --show PIECE          open an interface piece, for a look at it: in a level vehicles, buildings, menu,
                                result, credits, help, tanker, messages or gamepad (after a second; gamepad
                                presses a pad's buttons into the input model: the first airplane selected,
                                landed and given a stand, its handling strip opened and the vehicle picker
                                walked, with the pad's prompts and focus; run it with --frames 3000 or so;
                                gamepad-menu opens the pause menu with the pad's Start; vehicles:KEY
                                opens the vehicles screen on a vehicle kind's tab, picker:KEY the first
                                airplane's picker for that kind, such as vehicles:catering);
                                anywhere globalmenu, settings, keys or exit
          --help                show this text
        """;

    /// <summary>
    /// Shared by two messages: the one for a wrong audio action, and the one for an audio mix that
    /// lacks its level, seconds or folder.
    /// </summary>
    const string MixUsage = "dravenholt audio mix --level NAME --seed N --seconds S DIR";

    /// <summary>
    /// Reads args from left to right with one index, i, shared by the command part, the loop and
    /// Next. On a problem the returned object is only partly filled, as the options after the
    /// faulty one have not been read. Command and option names must match in case. Numbers are read
    /// with the invariant culture, so "1.5" means the same under any system language.
    /// </summary>
    public static Options Parse(string[] args)
    {
        var o = new Options();
        int i = 0;
        // A first word without a dash has to be a known command; an unknown one does not fall back
        // to play. Afterwards i points past what the command has consumed: 1 after a plain
        // command, 2 after one operand, 3 after "audio export DIR".
        if (args.Length > 0 && !args[0].StartsWith('-'))
        {
            o.Command = args[0];
            i = 1;
            if (o.Command is not ("validate" or "simulate" or "play" or "save" or "audio" or "generate-scenes" or "report" or "replay" or "churn-saves" or "gallery" or "daily" or "prove-pack")) { o.Error = $"unknown command '{args[0]}' (commands: play, validate, simulate, daily, save, audio, generate-scenes, report, replay, gallery)"; return o; }
            // The pack's folder travels in InputFile, the field that report and replay use for
            // their file. It must follow the command directly: "prove-pack --content X DIR" ends
            // in the usage message.
            if (o.Command == "prove-pack")
            {
                if (args.Length < 2 || args[1].StartsWith("--")) { o.Error = "usage: dravenholt prove-pack DIR"; return o; }
                o.InputFile = args[1];
                i = 2;
            }
            if (o.Command is "report" or "replay")
            {
                if (args.Length < 2 || args[1].StartsWith("--")) { o.Error = $"usage: dravenholt {o.Command} FILE"; return o; }
                o.InputFile = args[1];
                i = 2;
            }
            // A missing action sets no error yet. The check after the loop does that, once it is
            // known whether --help was given.
            if (o.Command == "save" && args.Length > 1 && !args[1].StartsWith('-')) { o.SaveAction = args[1]; i = 2; }
            if (o.Command == "audio")
            {
                // The mix action is only noted here, because its folder may stand before, between
                // or after the options and is picked up by the loop. The export action takes its
                // folder at once.
                if (args.Length >= 2 && args[1] == "mix") { o.AudioAction = "mix"; i = 2; }
                else if (args.Length < 3 || args[1] != "export" || args[2].StartsWith("--")) { o.Error = $"usage: dravenholt audio export DIR, or {MixUsage}"; return o; }
                else { o.AudioAction = "export"; o.ExportDir = args[2]; i = 3; }
            }
            if (o.Command == "gallery")
            {
                // A blank name, such as an empty quoted shell variable gives, passes the first two
                // tests and needs the third.
                if (args.Length < 2 || args[1].StartsWith("--") || string.IsNullOrWhiteSpace(args[1])) { o.Error = "usage: dravenholt gallery DIR [--window WxH]"; return o; }
                o.ExportDir = args[1];
                i = 2;
            }
        }
        // The index also moves inside the body when a value is consumed. With "--seed 7 --all", i
        // starts at 0, Next moves it to 1, and the loop goes on with --all at 2.
        for (; i < args.Length; i++)
        {
            string a = args[i];
            // Takes the word after the current option and moves i onto it, or sets Error and
            // returns null. The cases that parse a value test for null first, which keeps this
            // message from being replaced by one about the format. A word of two dashes and more
            // counts as the next option: "--seed --all" fails, while "--seed -5" gives -5 and a
            // bare "--" is taken as a value.
            string? Next()
            {
                if (i + 1 >= args.Length || (args[i + 1].StartsWith("--") && args[i + 1].Length > 2)) { o.Error = $"option {a} needs a value"; return null; }
                return args[++i];
            }
            switch (a)
            {
                // Does not end the loop: the options after it are still read and can still set
                // Error.
                case "--help" or "-h": o.Help = true; break;
                case "--scene": o.Scene = Next(); break;
                case "--screenshot":
                    // the picture is always a PNG: a name that asks for another format is refused, not quietly obeyed
                    if (Next() is { } shot) { if (shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) o.Screenshot = shot; else o.Error = $"--screenshot writes a PNG: give a file name ending in .png, not '{shot}'"; }
                    break;
                case "--frame-times": o.FrameTimes = Next(); break;
                case "--timings":
                    // Wants a number, unlike --level, which takes a name. Zero, a negative number,
                    // plain text and a number too large for an int all end in the same message.
                    if (Next() is { } lv) { if (int.TryParse(lv, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0) o.Timings = n; else o.Error = $"--timings needs a level number, not '{lv}'"; }
                    break;
                case "--frames":
                    if (Next() is { } f) { if (int.TryParse(f, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0) o.Frames = n; else o.Error = $"--frames needs a positive whole number, not '{f}'"; }
                    break;
                case "--window":
                    if (Next() is { } w)
                    {
                        // Lower-casing first lets 1280X720 through. Both sides must be above 0,
                        // then each is raised to its own minimum: 800x600 becomes 960x600. Three
                        // parts, as in 1280x720x2, are refused.
                        var parts = w.ToLowerInvariant().Split('x');
                        if (parts.Length == 2 && int.TryParse(parts[0], CultureInfo.InvariantCulture, out int ww) && int.TryParse(parts[1], CultureInfo.InvariantCulture, out int hh) && ww > 0 && hh > 0)
                        { o.Width = Math.Max(960, ww); o.Height = Math.Max(540, hh); o.WindowGiven = true; }
                        else o.Error = $"--window needs a size like 1280x720, not '{w}'";
                    }
                    break;
                case "--seed":
                    // Zero and negative seeds are valid, unlike the counts above.
                    if (Next() is { } s) { if (int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) { o.Seed = n; o.SeedGiven = true; } else o.Error = $"--seed needs a whole number, not '{s}'"; }
                    break;
                case "--data-dir": o.DataDir = Next(); break;
                case "--content": o.ContentDir = Next(); break;
                // A guard on the command makes an option unknown elsewhere: with "generate-scenes
                // --mod DIR" this case does not match and the default reports --mod. That works
                // because Command is settled before the loop. A further command that is to take a
                // pack has to be added to this list.
                case "--mod" when o.Command is null or "play" or "validate" or "simulate" or "replay" or "daily" or "report": o.ModDir = Next(); break;
                case "--show": o.Show = Next(); break;
                case "--autopilot":
                    o.Autopilot = true;
                    // The kind is optional, so the code looks ahead itself instead of calling
                    // Next, which would make a missing word an error. Any next word without a
                    // leading dash is taken as the kind, so the folder of audio mix cannot
                    // directly follow a bare --autopilot.
                    if (i + 1 < args.Length && !args[i + 1].StartsWith('-'))
                    {
                        // "strong" and "pointer" are second names for "direct" and "ui". Other
                        // words pass through unchanged, so the check below can quote a bad kind as
                        // it was typed.
                        o.AutopilotKind = args[++i] switch { "strong" => "direct", "pointer" => "ui", var k => k };
                        if (o.AutopilotKind is not ("direct" or "naive" or "ui" or "human")) o.Error = $"--autopilot takes direct, naive, ui or human, not '{o.AutopilotKind}'";
                    }
                    break;
                case "--all": o.All = true; break;
                case "--report" when o.Command == "simulate": o.ReportFile = Next(); break;
                case "--record" when o.Command == "simulate": o.RecordFile = Next(); break;
                case "--headless" when o.Command == "replay": o.Headless = true; break;
                case "--draw" when o.Command == "report": o.Draw = true; break;
                case "--speed" when o.Command == "replay":
                    // The accepted texts are single digits, so subtracting '0' gives the number:
                    // '4' - '0' is 4.
                    if (Next() is { } sp) { if (sp is "1" or "2" or "4" or "8") o.Speed = sp[0] - '0'; else o.Error = $"--speed takes 1, 2, 4 or 8, not '{sp}'"; }
                    break;
                case "--level": o.Level = Next(); break;
                case "--seconds" when o.AudioAction == "mix":
                    // The range test also turns away NaN, for which both comparisons are false,
                    // and infinity, which lies above the limit.
                    if (Next() is { } sec) { if (float.TryParse(sec, NumberStyles.Float, CultureInfo.InvariantCulture, out float x) && x > 0 && x <= MaxMixSeconds) o.Seconds = x; else o.Error = $"--seconds needs a number above 0 and at most {MaxMixSeconds:0}, not '{sec}'"; }
                    break;
                // The folder of audio mix, which comes without an option name. Once ExportDir is
                // filled this case no longer matches, so a second loose word ends as an unknown
                // option.
                case var dir when o.AudioAction == "mix" && !dir.StartsWith('-') && o.ExportDir == null: o.ExportDir = dir; break;
                case "--file" when o.Command == "save": o.SaveFile = Next(); break;
                case "--from" when o.Command == "churn-saves":
                    if (Next() is { } from) { if (long.TryParse(from, NumberStyles.Integer, CultureInfo.InvariantCulture, out long k) && k >= 0) o.ChurnFrom = k; else o.Error = $"--from needs a whole number, not '{from}'"; }
                    break;
                case "--limits" when o.Command == "simulate":
                    // Only these four exact texts get through, so int.Parse cannot fail; "150%" is
                    // refused.
                    if (Next() is { } lim) { if (lim is "100" or "125" or "150" or "200") o.LimitPercent = int.Parse(lim, CultureInfo.InvariantCulture); else o.Error = $"--limits takes 100, 125, 150 or 200, not '{lim}'"; }
                    break;
                case "--half-speed" when o.Command == "simulate": o.HalfSpeed = true; break;
                case "--continue" when o.Command == "simulate": o.Continue = true; break;
                case "--week" when o.Command == "daily": o.Week = true; break;
                case "--date" when o.Command == "daily":
                    // The format is exact: 2027-1-4 lacks its zeros and 2027-02-30 is not a date,
                    // so both are refused.
                    if (Next() is { } day) { if (DateOnly.TryParseExact(day, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d)) o.Date = d; else o.Error = $"--date needs a date like 2027-01-04, not '{day}'"; }
                    break;
                case "--leave-at" when o.Command == "simulate":
                    // 0 is refused because LeaveAt uses it for a level that is played on; 3600
                    // itself is still allowed.
                    if (Next() is { } la) { if (float.TryParse(la, NumberStyles.Float, CultureInfo.InvariantCulture, out float x) && x > 0 && x <= 3600f) o.LeaveAt = x; else o.Error = $"--leave-at needs a game second above 0 and at most 3600, not '{la}'"; }
                    break;
                case "--game-seconds":
                    // With no upper limit here, infinity has to be ruled out by name: a text such
                    // as 1e40 parses to it and would pass x > 0.
                    if (Next() is { } g) { if (float.TryParse(g, NumberStyles.Float, CultureInfo.InvariantCulture, out float x) && x > 0 && float.IsFinite(x)) o.GameSeconds = x; else o.Error = $"--game-seconds needs a positive number, not '{g}'"; }
                    break;
                default: o.Error = $"unknown option '{a}' (see --help)"; break;
            }
            // Stopping at once keeps the first message, which a later option could otherwise
            // overwrite, and keeps the checks below from judging a half-read line.
            if (o.Error != null) return o;
        }
        // The first four checks form one chain, so at most one of them sets Error. The checks
        // after the chain run regardless, and the last one that matches wins: "simulate --continue
        // --all --data-dir D --report F" fails here on --continue with --all, but ends with the
        // message about --report and --record.
        if (o.Continue && (o.Level != null || o.All)) o.Error = "--continue plays the kept level: it takes no --level or --all";
        else if ((o.Continue || o.LeaveAt > 0) && o.DataDir == null) o.Error = o.Continue ? "--continue reads the kept level from the data folder: give --data-dir DIR" : "--leave-at keeps the level in the data folder: give --data-dir DIR";
        else if (o.LeaveAt > 0 && o.All) o.Error = "--leave-at takes one level: use --level NAME";
        else if (o.Command == "simulate" && o.Level == null && !o.All && !o.Continue && !o.Help) o.Error = "simulate needs --level NAME or --all";
        if (o.Command == "simulate" && o.Level != null && o.All) o.Error = "simulate takes --level NAME or --all, not both";
        if (o.All && (o.ReportFile != null || o.RecordFile != null)) o.Error = "--report and --record take one level: use --level NAME";
        // The loop reads --all under any command, without a guard, so this is where it is refused
        // outside simulate.
        if (o.Command != "simulate" && o.All) o.Error = "--all belongs to the simulate command";
        // Frames is compared with 0 because its default is -1, not null. A pack needs no test
        // here, as the guard on --mod already leaves gallery out, and --level is caught by the
        // last check.
        if (o.Command == "gallery" && (o.Scene != null || o.Screenshot != null || o.FrameTimes != null || o.Frames > 0 || o.Show != null || o.Autopilot))
            o.Error = "gallery takes only --window, --seed, --data-dir and --content: it chooses its own scenes and pictures";
        // Catches a missing action, which is null, as well as a wrong one.
        if (o.Command == "save" && o.SaveAction != "show" && !o.Help) o.Error = "save needs the action show: save show [--data-dir DIR] [--file F]";
        // Seconds is still -1 when --seconds was not given, so the test for <= 0 finds it missing.
        // The second branch leaves audio mix out because mix needs --level; "play --level X" does
        // end in its message.
        if (o.AudioAction == "mix" && !o.Help && (o.Level == null || o.Seconds <= 0 || o.ExportDir == null)) o.Error = "usage: " + MixUsage;
        else if (o.Command != "simulate" && o.AudioAction != "mix" && (o.Level != null || o.GameSeconds > 0)) o.Error = "--level and --game-seconds belong to the simulate command";
        return o;
    }
}
