namespace Dravenholt.Engine;

/// <summary>
/// A world-wide service with hooks into the frame (physics, audio, the interface, ...).
/// Systems are added once to a world and called in the order they were added.
/// </summary>
public abstract class WorldSystem
{
    public World World { get; internal set; } = null!;
    /// <summary>Once a frame before the fixed steps (after input).</summary>
    public virtual void BeginFrame() { }
    /// <summary>After every component's FixedUpdate of a fixed step: move bodies, fire triggers.</summary>
    public virtual void FixedStep() { }
    /// <summary>After LateUpdate: the interface pass.</summary>
    public virtual void Interface() { }
    /// <summary>After drawing and end-of-frame routines, before destruction.</summary>
    public virtual void EndFrame() { }
    /// <summary>An object became active in hierarchy.</summary>
    public virtual void ComponentEnabled(Component c) { }
    /// <summary>A component was disabled, its object deactivated, or it is being destroyed.</summary>
    public virtual void ComponentDisabled(Component c) { }
    /// <summary>The loaded scene is being replaced.</summary>
    public virtual void SceneUnloading() { }
}
