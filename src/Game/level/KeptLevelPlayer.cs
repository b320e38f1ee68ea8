using Stopwatch = System.Diagnostics.Stopwatch;
using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// Brings a kept level back in the window: its kept input plays at full speed into the world, a batch of frames to
/// each picture under a progress bar, without sound and without the window's own mouse and keys; then the player has
/// the level at the moment it was left. A level left while it ran comes back paused.
/// </summary>
public sealed class KeptLevelPlayer
{
    readonly World world;
    readonly ReplayPlayer feed;
    readonly float[] lengths;
    readonly Action<KeptLevelPlayer> done;
    readonly Component? pilot;
    readonly float volume;
    readonly long started = Stopwatch.GetTimestamp();
    int next, perPicture = 8, screenEntry;
    int width, height;
    long lastCall;
    bool stopped;

    /// <summary>The kept level being played back.</summary>
    public ReplayFile Kept { get; }
    /// <summary>Frames played back so far, and of how many.</summary>
    public int Played => next;
    public int Total => lengths.Length;

    public KeptLevelPlayer(World world, ReplayFile kept, Action<KeptLevelPlayer> done)
    {
        this.world = world;
        Kept = kept;
        this.done = done;
        lengths = kept.FrameLengths();
        (width, height) = (kept.ScreenWidth, kept.ScreenHeight);
        // an autopilot's level is played again by the same autopilot, which goes on playing it afterwards
        pilot = Autopilots.Registered?.ForReplay(kept);
        feed = new ReplayPlayer(world, kept);
        volume = AudioListener.volume;
        AudioListener.volume = 0f;
        GameEvents.RaiseKeptLevelStarted(this);
    }

    /// <summary>
    /// The frames to run before the next picture (their recorded lengths), or null once the level is handed back:
    /// as many as keep the window answering, about twenty pictures a second.
    /// </summary>
    public IReadOnlyList<float>? Drive(float real)
    {
        if (stopped) return null;
        long now = Stopwatch.GetTimestamp();
        if (lastCall != 0)
        {
            double ms = Stopwatch.GetElapsedTime(lastCall, now).TotalMilliseconds;
            perPicture = ms > 70 ? Math.Max(1, perPicture * 3 / 4) : ms < 40 ? Math.Min(4000, perPicture * 5 / 4 + 1) : perPicture;
        }
        lastCall = now;
        if (next >= lengths.Length) { Finish(); return null; }
        // the pointer hit what it hit at the recorded screen size; the window's own size comes back afterwards
        for (; screenEntry < Kept.Entries.Count && Kept.Entries[screenEntry].Frame <= next + 1; screenEntry++)
            if (Kept.Entries[screenEntry].Kind == 's') (width, height) = (Kept.Entries[screenEntry].Width, Kept.Entries[screenEntry].Height);
        world.ScreenWidth = width;
        world.ScreenHeight = height;
        int n = Math.Min(perPicture, lengths.Length - next);
        var batch = new float[n];
        Array.Copy(lengths, next, batch, 0, n);
        next += n;
        GameEvents.RaiseKeptLevelProgress(this, next / (float)lengths.Length);
        return batch;
    }

    void Finish()
    {
        Stop();
        // the level goes on at the interface size its presses were aimed at; the player's own comes back when it is left
        Dravenholt.Engine.UI.CanvasScaler.UserScale = Kept.InterfaceScale / 100f;
        if (pilot != null) Autopilots.Registered?.TakeOver(pilot);
        Debug.Log($"The kept level {Kept.Level} is back after {Stopwatch.GetElapsedTime(started).TotalSeconds:F1} s ({lengths.Length} frames).");
        // the recording goes on first, so what follows is in it
        done(this);
        // a level left while it ran (the window closed) comes back paused, through the pause key as the focus's loss does
        if (Time.timeScale > 0f)
        {
            world.Input.SetKey(KeyCode.Pause, true);
            world.Input.SetKey(KeyCode.Pause, false);
        }
    }

    /// <summary>Ends the playback: sound and the window's input come back, the progress bar goes.</summary>
    public void Stop()
    {
        if (stopped) return;
        stopped = true;
        feed.Dispose();
        AudioListener.volume = volume;
        GameEvents.RaiseKeptLevelStopped(this);
    }
}
