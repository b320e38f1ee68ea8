using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>Turns about the vertical axis by <see cref="rotationSpeed"/> degrees a second of game time, after the scene's updates.</summary>
public class PurchaseCamera : Component
{
    public float rotationSpeed = 15f;

    protected override void LateUpdate() => transform.Rotate(new System.Numerics.Vector3(0, Time.deltaTime * rotationSpeed, 0), worldSpace: true);
}
