/*
 * Gives the physics tests a shared event log and a loaded, empty scene to work in.
 */
namespace Dravenholt.Engine.Tests.Physics;

/// <summary>Writes every trigger event its object hears into its thread's list as "self>other:enter".</summary>
public sealed class TriggerLog : Component
{
    public static List<string> Events => events ??= new();
    /// <summary>
    /// An initialiser would run on one thread only, so Events creates the list on a thread's first
    /// use.
    /// </summary>
    [ThreadStatic] static List<string>? events;
    protected override void OnTriggerEnter(Collider other) => Events.Add($"{name}>{other.name}:enter");
    protected override void OnTriggerExit(Collider other) => Events.Add($"{name}>{other.name}:exit");

    public static GameHost Host()
    {
        Events.Clear();
        GameHost.Setup = null;
        var host = new GameHost();
        host.World.Scenes.Register("physics", _ => [1f]);
        host.Load("physics");
        return host;
    }
}
