using System.Numerics;
using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// The pointer player at a person's pace, for measuring whether a person can win a level. It answers after a pause
/// of one to three seconds drawn from the run's seed (after each click, and before answering an airplane that has just
/// started to wait), does one thing at a time, clicks only what is drawn on the screen (it moves the view with the
/// arrow keys or picks a card to find the rest), misses a click now and then, and does not plan ahead: a bus goes
/// for an airplane already waiting to board, a tanker is filled when it runs low or cannot fill the airplane at its
/// stand. In the tutorial it reads each note before closing it and does what each hint points at.
/// </summary>
public class HumanAutopilot : UiAutopilot
{
    /// <summary>The shortest and the longest pause before an answer, in game seconds.</summary>
    public const float ReactionMin = 1f, ReactionMax = 3f;
    /// <summary>How often a click lands beside what it was meant for.</summary>
    public float missChance = 0.05f;

    [NonSerialized] Rng rng = new(0);
    /// <summary>Every pause drawn so far, in order.</summary>
    [NonSerialized] public readonly List<float> drawn = new();
    /// <summary>Clicks that landed beside their aim.</summary>
    [NonSerialized] public int misses;
    [NonSerialized] Hint? reading;
    [NonSerialized] float readUntil;
    [NonSerialized] Hint? tried, seen;
    [NonSerialized] int triesOnHint;

    /// <summary>Makes the player; its pauses and misses follow the seed.</summary>
    public static HumanAutopilot Create(int seed)
    {
        var pilot = Create<HumanAutopilot>("Human Autopilot");
        pilot.rng = new Rng(seed * 7919 + 17);
        return pilot;
    }

    // a person's pause runs on their own clock: at half speed it is half as many game seconds
    protected override float Pause() => Draw() * Assists.RunningScale;
    protected override float Reaction() => Draw() * Assists.RunningScale;
    protected override bool PlansAhead => false;
    protected override bool ClosesLeftWindows => true;
    public override bool FollowsHints => true;

    float Draw()
    {
        float r = rng.Range(ReactionMin, ReactionMax);
        drawn.Add(r);
        return r;
    }

    protected override Vector2 Aim(Vector2 at)
    {
        if (rng.Value >= missChance) return at;
        misses++;
        float angle = rng.Range(0f, MathF.PI * 2f), off = rng.Range(28f, 56f);
        return at + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * off;
    }

    /// <summary>Game seconds a person takes to read a note: a second to look, then about four words a second.</summary>
    public static float ReadingSeconds(string words) => 1f + words.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length / 4f;

    /// <summary>In the tutorial: reads and closes the note on the screen, or presses what the hint points at.</summary>
    protected override bool OwnTurn(AirportManager airport)
    {
        var guide = Tutorial.instance;
        if (guide is not { IsAlive: true } || guide.Visible is not { } hint) { reading = null; seen = null; return false; }
        // a new hint is read before it is followed
        if (!ReferenceEquals(seen, hint))
        {
            seen = hint;
            Debug.Log($"The human-paced player sees the hint '{hint.key}'.");
            Wait(Reaction());
            return true;
        }
        if (hint.closeButton != null)
        {
            if (!ReferenceEquals(reading, hint)) { reading = hint; readUntil = Time.time + ReadingSeconds(hint.text?.text ?? hint.english); return true; }
            if (Time.time < readUntil) return true;
            why = "OK on " + hint.key;
            return ClickElement(hint.closeButton);
        }
        if (hint.parent == null) return false;
        if (!ReferenceEquals(tried, hint)) { tried = hint; triesOnHint = 0; }
        why = "hint " + hint.key;
        // a press that changed nothing twice: the hint's own button brings the thing into view
        if (triesOnHint >= 2 && hint.focusButton != null && triesOnHint % 2 == 0 && ClickElement(hint.focusButton)) { triesOnHint++; return true; }
        bool done = hint.hintIs3D ? ClickWorld(hint.parent.position) || PanTowardOffScreen() : ClickElement(hint.parent);
        if (done) triesOnHint++;
        return done;
    }
}
