/*
 * Turns a calendar date into a challenge id, has the autopilot prove that challenge without a
 * window, and prints the result. Run keeps a strict order: check the content, prove, print, then
 * store. Bad content, a failed proof or a failed write returns 1, and the book in the data folder
 * is touched only after a win.
 */
using System.Globalization;
using Dravenholt.Game;

namespace Dravenholt.App;

/// <summary>The daily command: makes the day's (or the week's) challenge, lets the autopilot prove it headless and prints both.</summary>
public static class DailyCommand
{
    public static int Run(Options o)
    {
        // Without --date the day comes from the machine's local clock, not from UTC.
        var date = o.Date ?? DateOnly.FromDateTime(DateTime.Now);
        string id = o.Week ? DailyChallenge.WeekId(date) : DailyChallenge.DayId(date);
        if (GameSetup.Content.Validate().Count is > 0 and var errors)
        {
            Console.Error.WriteLine($"dravenholt: the content has {errors} error(s); no challenge was made. Run 'dravenholt validate'.");
            return 1;
        }
        DailyChallenge.Proof proof;
        try { proof = DailyChallenge.Prove(id, Console.WriteLine); }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine("dravenholt: " + e.Message);
            return 1;
        }
        var c = proof.Challenge;
        // Score and JSON are printed before the win is checked, so a lost proof still shows its
        // numbers.
        Console.WriteLine($"{(o.Week ? "airport of the week" : "daily airport")} {c.Describe()}, par {proof.Score.ToString("0.##", CultureInfo.InvariantCulture)}");
        Console.WriteLine(proof.Json);
        if (!proof.Won)
        {
            Console.Error.WriteLine($"dravenholt: the autopilot won none of the {DailyChallenge.MaxAttempts} tries nor the plain level; nothing is offered");
            return 1;
        }
        // with a data folder, the proven challenge is kept there for the game to offer
        if (o.DataDir != null)
        {
            var book = DailyBook.Read(o.DataDir, out var line);
            if (line != null) Console.Error.WriteLine("dravenholt: " + line);
            book.Prove(c, proof.Score, ReplayFile.ContentVersion(GameSetup.Content));
            // Only file and permission errors become exit code 1 here, after the proof has been
            // printed; another exception leaves Run.
            try { book.Write(o.DataDir); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"dravenholt: the challenge cannot be kept in '{o.DataDir}': {e.Message}");
                return 1;
            }
        }
        return 0;
    }
}
