/*
 * Checks how command lines are parsed, without running any command. Refused lines are written as
 * one string, cut into arguments by Split and matched against a part of the error; accepted lines
 * are passed as ready arrays and their parsed values compared. A parse reports failure through
 * Error, which is null when the line was accepted.
 */
using Dravenholt.App;

namespace Dravenholt.Game.Tests.App;

public sealed class OptionsTests
{
    /// <summary>
    /// The second value is a fragment looked for inside Error, so the wording around it may change
    /// freely while the fragment itself may not.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames 0", "--frames needs a positive whole number")]
    [InlineData("--window 12x", "--window needs a size like 1280x720")]
    [InlineData("--seed x", "--seed needs a whole number")]
    [InlineData("--screenshot /tmp/a.jpg", "--screenshot writes a PNG")]
    [InlineData("dance", "unknown command 'dance'")]
    [InlineData("simulate --seed 1", "simulate needs --level NAME")]
    [InlineData("--level \"Level 02\"", "belong to the simulate command")]
    [InlineData("simulate --all --autopilot clever", "--autopilot takes direct, naive, ui or human")]
    [InlineData("simulate --all --level \"Level 02\"", "not both")]
    [InlineData("--all", "--all belongs to the simulate command")]
    [InlineData("audio mix --level \"Level 02\" --seconds 60", "usage: dravenholt audio mix")]
    [InlineData("audio mix --level \"Level 02\" --seconds 0 /tmp/m", "--seconds needs a number above 0")]
    [InlineData("audio mix --level \"Level 02\" --seconds 60 /tmp/m /tmp/n", "unknown option '/tmp/n'")]
    [InlineData("audio play /tmp/m", "usage: dravenholt audio export DIR")]
    [InlineData("simulate --level \"Level 02\" --leave-at 300", "--leave-at keeps the level in the data folder")]
    [InlineData("simulate --continue", "--continue reads the kept level from the data folder")]
    [InlineData("simulate --continue --level \"Level 02\" --data-dir /tmp/d", "--continue plays the kept level")]
    [InlineData("simulate --level \"Level 02\" --data-dir /tmp/d --leave-at -3", "--leave-at needs a game second")]
    [InlineData("daily --date 2027-13-01", "--date needs a date like 2027-01-04")]
    [InlineData("daily --date", "--date needs a value")]
    public void BadCommandLinesAreRefusedWithAMessage(string line, string message)
    {
        var o = Options.Parse(Split(line));
        Assert.NotNull(o.Error);
        Assert.Contains(message, o.Error);
    }

    [Fact]
    public void AGoodCommandLineIsRead()
    {
        var o = Options.Parse(["--scene", "Level 02", "--screenshot", "/tmp/a.png", "--frames", "10", "--window", "800x400", "--seed", "7", "--data-dir", "/tmp/d", "--autopilot"]);
        Assert.Null(o.Error);
        // The bare --autopilot at the end of the line is accepted without a value, unlike
        // --frames, which is refused when nothing follows it.
        Assert.Equal(("Level 02", "/tmp/a.png", 10, 7, "/tmp/d", true), (o.Scene, o.Screenshot, o.Frames, o.Seed, o.DataDir, o.Autopilot));
        // The 800x400 asked for is raised on both sides, to 960 and 540, and is not reported as an
        // error.
        Assert.Equal((960, 540), (o.Width, o.Height)); // never below the smallest window
        var s = Options.Parse(["simulate", "--level", "Level 02", "--seed", "1", "--game-seconds", "600"]);
        Assert.Equal(("simulate", "Level 02", 1, 600f), (s.Command, s.Level, s.Seed, s.GameSeconds));
        var all = Options.Parse(["simulate", "--all", "--seed", "3", "--autopilot", "naive"]);
        Assert.Equal((null, true, 3, "naive"), (all.Error, all.All, all.Seed, all.AutopilotKind));
        // The word after --autopilot is itself an option, so it is not taken as the kind: the kind
        // becomes "direct" and --seed is still an option.
        Assert.Equal("direct", Options.Parse(["--autopilot", "--seed", "2"]).AutopilotKind);
        Assert.Equal("generate-scenes", Options.Parse(["generate-scenes", "--content", "/tmp/c"]).Command);
        var mix = Options.Parse(["audio", "mix", "--level", "Level 02", "--seed", "1", "--seconds", "600", "/tmp/m"]);
        // The leading null is Error; the one bare argument, /tmp/m, ends up as ExportDir.
        Assert.Equal((null, "mix", "Level 02", 1, 600f, "/tmp/m"), (mix.Error, mix.AudioAction, mix.Level, mix.Seed, mix.Seconds, mix.ExportDir));
    }

    /// <summary>
    /// Cuts a line at spaces outside double quotes, dropping the quotes: simulate --level "Level
    /// 02" gives simulate, --level and Level 02. There is no escape for a quote, and an empty pair
    /// of quotes gives no argument.
    /// </summary>
    static string[] Split(string line)
    {
        var parts = new List<string>();
        var cur = new System.Text.StringBuilder();
        bool quoted = false;
        foreach (char ch in line)
        {
            if (ch == '"') { quoted = !quoted; continue; }
            // The length check keeps leading or repeated spaces from producing empty arguments.
            if (ch == ' ' && !quoted) { if (cur.Length > 0) { parts.Add(cur.ToString()); cur.Clear(); } continue; }
            cur.Append(ch);
        }
        // The last word has no space after it to close it, so it is added here.
        if (cur.Length > 0) parts.Add(cur.ToString());
        return parts.ToArray();
    }
}
