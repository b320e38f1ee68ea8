using System.Numerics;

namespace Dravenholt.Engine;

/// <summary>The sun: a directional light shining along its object's forward axis, plus the ambient light of the scene.</summary>
public sealed class Light : Component
{
    public Color color = Color.white;
    [Range(0, 8)] public float intensity = 1f;
    /// <summary>The light every surface gets whichever way it faces.</summary>
    public Color ambient = new(0.38f, 0.4f, 0.45f);

    /// <summary>The direction the light travels in.</summary>
    public Vector3 direction => transform.forward;

    /// <summary>The first enabled light of the world, or null (the window then uses a default sun).</summary>
    public static Light? main
    {
        get
        {
            var rs = World.Current?.GetSystem<RenderScene>();
            if (rs == null) return null;
            foreach (var l in rs.lights) if (l.isActiveAndEnabled) return l;
            return null;
        }
    }

    protected override void OnEnable() => World.Current?.System<RenderScene>().lights.Add(this);
    protected override void OnDisable() => World.Current?.System<RenderScene>().lights.Remove(this);
}
