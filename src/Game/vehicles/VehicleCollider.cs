/*
 * Counts "Character" colliders inside the trigger; VehicleController.OnUpdate reads the count,
 * stops the vehicle at one or more and restores its speed after a wait at zero.
 */
using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>The contact volume in front of a vehicle: walking characters inside it stop the vehicle.</summary>
public class VehicleCollider : Component
{
    [NonSerialized] public VehicleController? vehicle;

    protected override void Awake() => vehicle = GetComponentInParent<VehicleController>(true);

    protected override void OnTriggerEnter(Collider other)
    {
        if (vehicle == null || !other.CompareTag("Character") || !vehicle.stopOnCharacterCollision) return;
        vehicle.characterCollisionCount += 1;
        vehicle.characterCollisionDelta = 0f;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (vehicle == null || !other.CompareTag("Character") || !vehicle.stopOnCharacterCollision) return;
        vehicle.characterCollisionCount -= 1;
        // With two characters inside, the count goes 2, 1, 0, and the full
        // characterCollisionWaitTime runs from the last exit.
        vehicle.characterCollisionDelta = 0f;
    }
}
