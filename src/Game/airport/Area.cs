using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>A one-holder lock on a place of the apron roads (a road crossing).</summary>
public class Area : Component
{
    public bool isFree = true;
    public GameObject? capturedByObject;
}
