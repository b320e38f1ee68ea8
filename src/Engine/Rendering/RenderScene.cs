namespace Dravenholt.Engine;

/// <summary>
/// What there is to draw in a world: the enabled renderers, cameras, lights, lines and labels. Components list
/// themselves here when enabled and leave when disabled, so the window never searches the scene.
/// <see cref="staticVersion"/> changes whenever the set of static renderers changes, so merged static geometry is rebuilt.
/// </summary>
public sealed class RenderScene : WorldSystem
{
    public readonly List<Renderer> renderers = new();
    public readonly List<Camera> cameras = new();
    public readonly List<Light> lights = new();
    public readonly List<LineRenderer> lines = new();
    public readonly List<TextLabel> labels = new();
    /// <summary>Particle systems enabled since this system joined the world (<see cref="Rescan"/> finds earlier ones).</summary>
    public readonly List<ParticleSystem> particleSystems = new();
    readonly Dictionary<Renderer, int> index = new();

    public int staticVersion { get; private set; }
    /// <summary>Changes whenever a renderer joins or leaves (or the order of the list changes).</summary>
    public int version { get; private set; }

    internal void Add(Renderer r)
    {
        if (index.ContainsKey(r)) return;
        index[r] = renderers.Count;
        renderers.Add(r);
        version++;
        if (r.isStatic) staticVersion++;
    }

    internal void Remove(Renderer r)
    {
        if (!index.Remove(r, out int i)) return;
        int last = renderers.Count - 1;
        if (i != last) { renderers[i] = renderers[last]; index[renderers[i]] = i; }
        renderers.RemoveAt(last);
        version++;
        if (r.isStatic) staticVersion++;
    }

    public override void ComponentEnabled(Component c)
    {
        if (c is ParticleSystem p && !particleSystems.Contains(p)) particleSystems.Add(p);
    }

    public override void ComponentDisabled(Component c)
    {
        if (c is ParticleSystem p) particleSystems.Remove(p);
    }

    /// <summary>Picks up the particle systems that were enabled before this system joined the world.</summary>
    public void Rescan()
    {
        foreach (var p in World.FindObjectsOfType<ParticleSystem>(false))
            if (p.isActiveAndEnabled && !particleSystems.Contains(p)) particleSystems.Add(p);
    }

    /// <summary>Tells the window the static geometry changed (a static renderer was moved or recoloured on purpose).</summary>
    public void StaticChanged() => staticVersion++;
}
