using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// Records what the input model of a world sees, frame by frame, into a <see cref="ReplayFile"/>: every change
/// (whoever wrote it: the window, an autopilot) in the order it came, the length of each frame and the screen size.
/// </summary>
public sealed class ReplayRecorder : IDisposable
{
    readonly World world;
    readonly InputState input;
    public readonly ReplayFile File;
    int frame = 1;
    float lastSeconds = float.NaN;
    int lastWidth, lastHeight;
    bool skipping;

    /// <summary>
    /// Starts recording. Made while a frame runs (a level that has just loaded at a frame's end),
    /// <paramref name="insideFrame"/> leaves the rest of that frame out: the recording starts with the next one.
    /// </summary>
    public ReplayRecorder(World world, string level, int seed, string player, bool insideFrame = false)
    {
        skipping = insideFrame;
        this.world = world;
        input = world.Input;
        File = new ReplayFile
        {
            Level = level, Seed = seed, Player = player,
            Content = ReplayFile.ContentVersion(GameSetup.Content),
            ScreenWidth = world.ScreenWidth, ScreenHeight = world.ScreenHeight,
            InterfaceScale = (int)MathF.Round(Dravenholt.Engine.UI.CanvasScaler.UserScale * 100f),
            AssistLimits = Assists.LimitPercent, AssistHalfSpeed = Assists.HalfSpeed, AssistPause = Assists.PlanningPause,
        };
        lastWidth = world.ScreenWidth; lastHeight = world.ScreenHeight;
        // the keys are the player's own: a replay plays them back with the same bindings
        foreach (var (k, v) in KeyBindings.ToCounts()) File.Counts[k] = v;
        input.Observer += Seen;
    }

    /// <summary>
    /// Records on from the end of an earlier recording of the same level (one played back to its last frame into this
    /// world): the file holds the earlier frames and goes on with the next one.
    /// </summary>
    public ReplayRecorder(World world, ReplayFile from)
    {
        this.world = world;
        input = world.Input;
        File = new ReplayFile
        {
            Level = from.Level, Seed = from.Seed, Player = from.Player, Content = from.Content,
            ScreenWidth = from.ScreenWidth, ScreenHeight = from.ScreenHeight, InterfaceScale = from.InterfaceScale,
            AssistLimits = from.AssistLimits, AssistHalfSpeed = from.AssistHalfSpeed, AssistPause = from.AssistPause,
            Frames = from.Frames, Counts = new Dictionary<string, int>(from.Counts),
        };
        File.Entries.AddRange(from.Entries);
        (lastWidth, lastHeight) = (from.ScreenWidth, from.ScreenHeight);
        foreach (var e in from.Entries)
            if (e.Kind == 's') (lastWidth, lastHeight) = (e.Width, e.Height);
            else if (e.Kind == 'd') lastSeconds = e.Seconds;
        foreach (var s in from.FrameLengths()) seconds += s;
        frame = from.Frames + 1;
        input.Observer += Seen;
    }

    /// <summary>The recording has reached what a replay may hold (four hours, or its most records): later frames are not kept.</summary>
    public bool Full { get; private set; }
    double seconds;

    void Seen(InputEvent e)
    {
        if (skipping) { if (e.Kind == InputEventKind.FrameEnd) skipping = false; return; }
        if (Full) return;
        if (File.Frames >= ReplayFile.MaxFrames || File.Entries.Count >= ReplayFile.MaxEntries - 16 || seconds + world.LastFrameSeconds > ReplayFile.MaxSeconds)
        {
            // the frame under way is dropped whole, so the file ends at a frame's end
            Full = true;
            int cut = File.Entries.FindLastIndex(x => x.Frame < frame) + 1;
            File.Entries.RemoveRange(cut, File.Entries.Count - cut);
            return;
        }
        if (e.Kind != InputEventKind.FrameEnd)
        {
            char kind = e.Kind switch { InputEventKind.Move => 'm', InputEventKind.Button => 'b', InputEventKind.Key => 'k', InputEventKind.Wheel => 'w', InputEventKind.PointerInside => 'i', InputEventKind.PadButton => 'p', InputEventKind.PadAxis => 'a', _ => 't' };
            File.Entries.Add(new ReplayFile.Entry(frame, kind, e));
            return;
        }
        // the frame length and screen belong before the frame's input, so a player sets them first
        int at = File.Entries.FindLastIndex(x => x.Frame < frame) + 1;
        if (world.ScreenWidth != lastWidth || world.ScreenHeight != lastHeight)
        {
            lastWidth = world.ScreenWidth; lastHeight = world.ScreenHeight;
            File.Entries.Insert(at, new ReplayFile.Entry(frame, 's', Width: lastWidth, Height: lastHeight));
        }
        float s = world.LastFrameSeconds;
        if (!s.Equals(lastSeconds))
        {
            lastSeconds = s;
            File.Entries.Insert(at, new ReplayFile.Entry(frame, 'd', Seconds: s));
        }
        File.Frames = frame;
        seconds += s;
        frame++;
    }

    public void Dispose() => input.Observer -= Seen;
}
