using System.Numerics;

namespace Dravenholt.Engine;

/// <summary>Turns its object steadily, and optionally bobs it up and down (for showing things off).</summary>
public sealed class Spinner : Component
{
    /// <summary>Degrees per second about the local x, y and z axes.</summary>
    public Vector3 degreesPerSecond = new(0, 45, 0);
    /// <summary>Height of the bob in world units (0: none).</summary>
    public float bobHeight;
    /// <summary>Bobs per second.</summary>
    public float bobSpeed = 0.5f;

    Vector3 home;
    float phase;

    protected override void Start() => home = transform.localPosition;

    protected override void Update()
    {
        transform.Rotate(degreesPerSecond * Time.deltaTime);
        if (bobHeight != 0)
        {
            phase += Time.deltaTime * bobSpeed * MathF.Tau;
            transform.localPosition = home + new Vector3(0, MathF.Sin(phase) * bobHeight, 0);
        }
    }
}
