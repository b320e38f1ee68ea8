namespace Dravenholt.Engine;

/// <summary>Which clock an animator runs on: the game clock (Normal) or real time (UnscaledTime, runs while paused).</summary>
public enum AnimatorUpdateMode { Normal, UnscaledTime }
