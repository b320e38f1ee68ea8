namespace Dravenholt.Engine;

/// <summary>Base of the physics shapes; trigger events name the other collider.</summary>
public abstract class Collider : Component
{
    public bool isTrigger;
}
