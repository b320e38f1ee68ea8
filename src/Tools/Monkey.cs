using System.Numerics;
using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>What a monkey run saw.</summary>
public sealed record MonkeyResult(int Events, int Frames, IReadOnlyList<string> Scenes, int PausedFrames, string? Exception,
    IReadOnlyList<string> Errors, string EndScene, string LevelResult, double GameSecondsToEnd, string Notes);

/// <summary>
/// A monkey at the controls: random pointer and key events (clicks anywhere, quick double clicks, drags, right
/// clicks, the wheel, Escape, the number keys, Space, keys pressed twice in a row) fed into the input model, one
/// frame's worth at a time, from a fixed seed. It plays the first scene, the level selection and a level, and so
/// whatever menus and modals its clicks and keys open; then it stops and the autopilot must still end the level.
/// </summary>
public sealed class Monkey
{
    readonly System.Random rng;
    readonly Queue<Action<InputState>> frames = new();
    public int Events { get; private set; }
    int budget;

    public Monkey(int seed) => rng = new System.Random(seed);

    static readonly KeyCode[] Keys =
    [
        KeyCode.Escape, KeyCode.Space, KeyCode.Alpha0, KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4,
        KeyCode.Alpha5, KeyCode.Alpha6, KeyCode.Alpha7, KeyCode.Alpha8, KeyCode.Alpha9, KeyCode.Return,
    ];

    /// <summary>Gives the monkey <paramref name="events"/> more events to send.</summary>
    public void Allow(int events) => budget += events;
    public bool Done => budget == 0 && frames.Count == 0;

    /// <summary>The input device: called at the start of each frame.</summary>
    public void Feed(InputState input)
    {
        if (frames.Count == 0 && budget > 0) { budget--; Events++; Plan(input); }
        if (frames.Count > 0) frames.Dequeue()(input);
    }

    Vector2 Anywhere() => new(rng.NextSingle() * Screen.width, rng.NextSingle() * Screen.height);

    void Plan(InputState input)
    {
        int roll = rng.Next(100);
        if (roll < 40) Click(Anywhere(), 0, twice: false);
        else if (roll < 50) Click(Anywhere(), 0, twice: true);
        else if (roll < 53) Click(Anywhere(), 1, twice: false);
        else if (roll < 65)
        {
            // a drag: press, move over a few frames, let go
            var from = Anywhere();
            var to = Anywhere();
            int steps = rng.Next(2, 12);
            frames.Enqueue(i => { i.SetMousePosition(from); i.SetMouseButton(0, true); });
            for (int s = 1; s <= steps; s++)
            {
                var at = Vector2.Lerp(from, to, s / (float)steps);
                frames.Enqueue(i => i.SetMousePosition(at));
            }
            frames.Enqueue(i => i.SetMouseButton(0, false));
        }
        else if (roll < 72)
        {
            float amount = (rng.Next(2) == 0 ? -1 : 1) * rng.Next(1, 4);
            var at = Anywhere();
            frames.Enqueue(i => { i.SetMousePosition(at); i.AddWheel(amount); });
        }
        else
        {
            // Escape a little more often than the rest: it opens and closes the menus
            var key = rng.Next(4) == 0 ? KeyCode.Escape : Keys[rng.Next(Keys.Length)];
            bool twice = rng.Next(6) == 0;
            frames.Enqueue(i => i.SetKey(key, true));
            frames.Enqueue(i => i.SetKey(key, false));
            if (twice) { frames.Enqueue(i => i.SetKey(key, true)); frames.Enqueue(i => i.SetKey(key, false)); }
        }
        // sometimes a pause, as a person takes a breath
        for (int n = rng.Next(4) == 0 ? rng.Next(1, 20) : 0; n > 0; n--) frames.Enqueue(_ => { });
    }

    void Click(Vector2 at, int button, bool twice)
    {
        frames.Enqueue(i => { i.SetMousePosition(at); i.SetMouseButton(button, true); });
        if (twice)
        {
            // a quick repeat: released and pressed again within one frame, then released
            frames.Enqueue(i => { i.SetMouseButton(button, false); i.SetMouseButton(button, true); });
        }
        frames.Enqueue(i => i.SetMouseButton(button, false));
    }

    /// <summary>Lets go of everything the monkey might still hold.</summary>
    public static void LetGo(InputState input)
    {
        for (int b = 0; b < 3; b++) input.SetMouseButton(b, false);
        foreach (var k in Keys) input.SetKey(k, false);
    }

    /// <summary>
    /// The whole run: a quarter of the events in "Start", a quarter in "Levels Scene", half in <paramref name="level"/>
    /// (each scene entered afresh, with the shell); then the monkey stops, an open menu is closed as a player would
    /// (Escape), and the direct autopilot plays on until the level ends or <paramref name="limitSeconds"/> pass.
    /// A level the monkey left is entered again for the autopilot, and the notes say so.
    /// </summary>
    public static MonkeyResult Run(int events, int seed, string level = "Level 02", float limitSeconds = 3600f)
    {
        GameSetup.Install();
        ShellPlatform.Reset();
        using var host = new GameHost(seed, quietLog: true);
        var monkey = new Monkey(seed);
        var input = host.World.Input;
        var scenes = new List<string>();
        int frames = 0, paused = 0, returns = 0;
        string notes = "";
        string? exception = null;
        // a press on the helps' buttons is the monkey's like any other; the helps it found come back at the end
        var helps = (Assists.LimitPercent, Assists.HalfSpeed, Assists.PlanningPause);
        void Track()
        {
            string name = host.World.ActiveScene.name;
            if (scenes.Count == 0 || scenes[^1] != name) scenes.Add(name);
            if (Time.timeScale == 0f) paused++;
        }
        try
        {
            host.Load("Start");
            globalUIManager.Create();
            input.Feeder += monkey.Feed;
            foreach (var (scene, share) in new[] { ("Start", 4), ("Levels Scene", 4), (level, 2) })
            {
                if (host.World.ActiveScene.name != scene) host.Load(scene);
                monkey.Allow(events / share);
                while (!monkey.Done)
                {
                    host.Step(); frames++; Track();
                    // in the level's share the monkey stays with the level: one it leaves is entered again
                    string now = host.World.ActiveScene.name;
                    if (scene == level && now != level && now != globalUIManager.LoadingSceneName && globalUIManager.instance is { LoaderBusy: false })
                    {
                        returns++;
                        host.Load(level);
                    }
                }
            }
            if (returns > 0) notes += $"the monkey left the level {returns} times and was brought back; ";
            input.Feeder -= monkey.Feed;
            LetGo(input);
            host.Step();

            if (host.World.ActiveScene.name != level)
            {
                notes += $"the monkey ended in \"{host.World.ActiveScene.name}\": the level was entered again; ";
                host.Load(level);
                host.Step();
            }
            for (int tries = 0; tries < 3 && Time.timeScale == 0f; tries++)
            {
                input.SetKey(KeyCode.Escape, true); host.Step();
                input.SetKey(KeyCode.Escape, false); host.Step();
            }
            if (Ended()) notes += "the level had already ended under the monkey; ";
            else if (Time.timeScale == 0f) notes += "the clock was still stopped after Escape; ";
            var pilot = HandlingAutopilot.Create("direct");
            double start = host.World.Clock.GameTime;
            while (host.World.Clock.GameTime - start < limitSeconds && !Ended() && host.World.ActiveScene.name == level)
            {
                host.Step(Simulation.FrameSeconds);
                if (Time.timeScale == 0f && !Ended()) { notes += "the clock stopped while the autopilot played; "; break; }
            }
            var lm = LevelManager.instance;
            string result = lm == null || !lm.IsAlive ? "no level" : lm.GameWonBool ? "won" : lm.GameOverBool ? "lost" : "running";
            return new MonkeyResult(monkey.Events, frames, scenes, paused, null, host.Errors.ToList(), host.World.ActiveScene.name,
                result, host.World.Clock.GameTime - start, notes.Trim());
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            exception = e.ToString();
            return new MonkeyResult(monkey.Events, frames, scenes, paused, exception, host.Errors.ToList(), host.World.ActiveScene.name, "exception", 0, notes);
        }
        finally { (Assists.LimitPercent, Assists.HalfSpeed, Assists.PlanningPause) = helps; }
    }

    static bool Ended()
    {
        var lm = LevelManager.instance;
        return lm != null && lm.IsAlive && (lm.GameWonBool || lm.GameOverBool);
    }
}
