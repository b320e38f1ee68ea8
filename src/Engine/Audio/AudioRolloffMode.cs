namespace Dravenholt.Engine;

/// <summary>How a 3D sound fades between its min and max distance.</summary>
public enum AudioRolloffMode
{
    /// <summary>Full volume up to the min distance, then min/distance (halving with each doubling); fading out over the last quarter before max, silent beyond it.</summary>
    Logarithmic = 0,
    /// <summary>Full volume at the min distance falling in a straight line to silence at the max distance.</summary>
    Linear = 1,
}
