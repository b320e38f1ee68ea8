using System.Numerics;

namespace Dravenholt.Engine.UI;

/// <summary>Screen points (pixels, origin top left, as the pointer gives them) against interface rectangles.</summary>
public static class RectTransformUtility
{
    public static bool RectangleContainsScreenPoint(RectTransform rt, Vector2 screenPoint) => rt.ContainsScreenPoint(screenPoint);

    /// <summary>The point in the rectangle's own space (origin at its pivot, y upwards); false when the rectangle has no area on screen.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rt, Vector2 screenPoint, out Vector2 localPoint)
        => rt.ScreenToLocal(screenPoint, out localPoint);
}
