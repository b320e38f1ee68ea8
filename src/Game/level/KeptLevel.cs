using System.Globalization;
using System.Text;
using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// A level left unfinished, kept beside the save as "keptLevel.replay": the replay of its input up to the moment
/// of leaving, with the helps it was played with. Playing that replay back at full speed brings the level to the
/// same moment, so the game can hand it back. One level is kept at a time; a level that ended is not kept. The file
/// is written atomically; one that cannot be read is kept aside as "keptLevel.replay.damaged-&lt;UTC time&gt;".
/// </summary>
public static class KeptLevel
{
    public const string FileName = "keptLevel.replay";

    /// <summary>Whether a kept level can be continued.</summary>
    public enum State { None, Ready, OtherContent, Damaged }

    /// <summary>What is kept: the state, the replay (when it could be read) and, unless ready, the one line that says why not.</summary>
    public sealed record Offer(State State, ReplayFile? Replay, string? Line);

    /// <summary>The kept level's file in the data folder.</summary>
    public static string PathIn(string folder) => Path.Combine(folder, FileName);

    /// <summary>The kept level's file in the game's data folder.</summary>
    public static string FilePath => PathIn(DataFolder.persistentDataPath);

    /// <summary>
    /// Reads what is kept in <paramref name="folder"/>; never throws. A file that cannot be read is moved aside;
    /// one played against other content stays until it is dropped (the game offers a fresh start of its level).
    /// </summary>
    public static Offer Read(string folder)
    {
        string path = PathIn(folder);
        var outcome = BoundedFile.TryRead(path, ReplayFile.MaxBytes, out var bytes, out var message);
        if (outcome == BoundedRead.Missing) return new Offer(State.None, null, null);
        if (outcome != BoundedRead.Read)
            return new Offer(State.Damaged, null, $"The kept level cannot be read ({BoundedFile.Describe(outcome, ReplayFile.MaxBytes, message)}).");
        ReplayFile replay;
        try { replay = ReplayFile.Parse(bytes); }
        catch (FormatException e)
        {
            string? copy = DataFolder.KeepAside(path);
            return new Offer(State.Damaged, null, $"The kept level cannot be read ({e.Message})" + (copy != null ? $"; it is kept aside as {Path.GetFileName(copy)}." : "."));
        }
        if (!GameSetup.Content.SceneNames.Contains(replay.Level) || replay.Frames < 1)
        {
            string? copy = DataFolder.KeepAside(path);
            return new Offer(State.Damaged, null, $"The kept level names no level of this game" + (copy != null ? $"; it is kept aside as {Path.GetFileName(copy)}." : "."));
        }
        if (replay.Content != ReplayFile.ContentVersion(GameSetup.Content))
            return new Offer(State.OtherContent, replay, "The kept level was played with other content and cannot be continued; start it afresh.");
        return new Offer(State.Ready, replay, null);
    }

    /// <summary>Reads what is kept in the game's data folder (nothing when there is none to use).</summary>
    public static Offer Read() => DataFolder.TryGet(out var folder) ? Read(folder) : new Offer(State.None, null, null);

    /// <summary>Keeps a level's replay (which names the helps it was played with) in <paramref name="folder"/>, atomically.</summary>
    public static string Keep(ReplayFile replay, string folder)
    {
        string path = PathIn(folder);
        DataFolder.WriteAllBytesAtomic(path, Encoding.UTF8.GetBytes(replay.Write()));
        return path;
    }

    /// <summary>Keeps a level in the game's data folder; a failure is one warning line, and the level is simply not kept.</summary>
    public static void Keep(ReplayFile replay)
    {
        if (!DataFolder.TryGet(out var folder)) return;
        try { Keep(replay, folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogWarning($"The level could not be kept for later: {e.Message}"); }
    }

    /// <summary>Forgets the kept level in <paramref name="folder"/>, if any.</summary>
    public static void Drop(string folder)
    {
        try { if (!BoundedFile.IsNotAFile(PathIn(folder))) File.Delete(PathIn(folder)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogWarning($"The kept level could not be removed: {e.Message}"); }
    }

    /// <summary>Forgets the kept level in the game's data folder.</summary>
    public static void Drop() { if (DataFolder.TryGet(out var folder)) Drop(folder); }

    /// <summary>Sets the helps to those the kept level was played with; returns a way to put the player's own back.</summary>
    public static Action UseHelpsOf(ReplayFile replay)
    {
        var (limits, half, pause) = (Assists.LimitPercent, Assists.HalfSpeed, Assists.PlanningPause);
        replay.ApplyAssists();
        return () => { Assists.LimitPercent = limits; Assists.HalfSpeed = half; Assists.PlanningPause = pause; };
    }

    /// <summary>
    /// The recording up to the frame before the last press of a key or button in it: a level left through its menu
    /// comes back with that menu open, never with the press that left it still to come.
    /// </summary>
    public static ReplayFile BeforeLastPress(ReplayFile recorded)
    {
        int press = recorded.Entries.FindLastIndex(e => e.Kind is 'b' or 'k' && e.Event.Pressed);
        int frames = press < 0 ? recorded.Frames : Math.Min(recorded.Frames, recorded.Entries[press].Frame - 1);
        return Cut(recorded, frames);
    }

    /// <summary>A copy of the recording's first <paramref name="frames"/> frames.</summary>
    public static ReplayFile Cut(ReplayFile recorded, int frames)
    {
        var copy = new ReplayFile
        {
            Level = recorded.Level, Seed = recorded.Seed, Content = recorded.Content, Player = recorded.Player,
            ScreenWidth = recorded.ScreenWidth, ScreenHeight = recorded.ScreenHeight, InterfaceScale = recorded.InterfaceScale,
            AssistLimits = recorded.AssistLimits, AssistHalfSpeed = recorded.AssistHalfSpeed, AssistPause = recorded.AssistPause,
            Frames = Math.Clamp(frames, 0, recorded.Frames), Counts = new Dictionary<string, int>(recorded.Counts),
        };
        copy.Entries.AddRange(recorded.Entries.Where(e => e.Frame <= copy.Frames));
        return copy;
    }

    /// <summary>The game time the kept frames last, as the level selection shows it ("12:05").</summary>
    public static string Played(ReplayFile replay)
    {
        double seconds = replay.FrameLengths().Sum(s => (double)s);
        var t = TimeSpan.FromSeconds(Math.Round(seconds));
        return t.TotalHours >= 1 ? t.ToString(@"h\:mm\:ss", CultureInfo.InvariantCulture) : t.ToString(@"m\:ss", CultureInfo.InvariantCulture);
    }
}
