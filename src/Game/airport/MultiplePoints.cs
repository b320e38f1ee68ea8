using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>A destination with several route points, driven through in order.</summary>
public class MultiplePoints : Component
{
    public Transform[] midPoints = [];
}
