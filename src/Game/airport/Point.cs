using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>A destination with one approach point that routes to it pass through first.</summary>
public class Point : Component
{
    public Transform? midPoint;
}
