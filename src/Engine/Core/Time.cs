namespace Dravenholt.Engine;

/// <summary>The world's clock: scaled game time, unscaled real time and the fixed step.</summary>
public sealed class Clock
{
    public const float DefaultFixedStep = 0.02f;
    public const int MaxFixedStepsPerFrame = 5;

    public float TimeScale = 1f;
    public float FixedDeltaTime = DefaultFixedStep;
    public float DeltaTime;
    public float UnscaledDeltaTime;
    public double GameTime;
    public double RealTime;
    public double FixedTime;
    public int FrameCount;
    public bool InFixedStep;
    double accumulator;

    /// <summary>Starts a frame of the given real length and returns how many fixed steps it holds.</summary>
    public int BeginFrame(float realDelta)
    {
        if (realDelta < 0) realDelta = 0;
        UnscaledDeltaTime = realDelta;
        DeltaTime = realDelta * Math.Max(0f, TimeScale);
        GameTime += DeltaTime;
        RealTime += realDelta;
        FrameCount++;
        accumulator += DeltaTime;
        int steps = 0;
        // a small tolerance so that 0.04 s really holds two 0.02 s steps despite float rounding
        while (accumulator + 1e-7 >= FixedDeltaTime && steps < MaxFixedStepsPerFrame)
        {
            accumulator -= FixedDeltaTime;
            steps++;
        }
        if (steps == MaxFixedStepsPerFrame && accumulator >= FixedDeltaTime)
            accumulator %= FixedDeltaTime; // a frame too long to catch up drops the excess
        if (accumulator < 0) accumulator = 0;
        return steps;
    }

    /// <summary>
    /// Starts the fixed steps afresh: a scene that comes in steps its bodies in the same phase however many frames
    /// its loading took, so a level recorded after a slow load replays the same after a quick one.
    /// </summary>
    public void RestartFixedSteps() => accumulator = 0;
}

/// <summary>The running world's clock, reached statically as game code expects.</summary>
public static class Time
{
    static Clock C => World.Current?.Clock ?? (idle ??= new());
    // with no world running, each thread has a clock of its own that nobody steps
    [ThreadStatic] static Clock? idle;
    /// <summary>Scaled seconds of this frame (the fixed step inside a fixed update).</summary>
    public static float deltaTime => C.InFixedStep ? C.FixedDeltaTime : C.DeltaTime;
    public static float unscaledDeltaTime => C.UnscaledDeltaTime;
    public static float fixedDeltaTime { get => C.FixedDeltaTime; set => C.FixedDeltaTime = value; }
    public static float timeScale { get => C.TimeScale; set => C.TimeScale = Math.Max(0f, value); }
    public static float time => C.InFixedStep ? (float)C.FixedTime : (float)C.GameTime;
    public static float unscaledTime => (float)C.RealTime;
    public static float realtimeSinceStartup => (float)C.RealTime;
    public static float fixedTime => (float)C.FixedTime;
    public static int frameCount => C.FrameCount;
}
