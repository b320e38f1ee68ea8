/*
 * Wraps the template object of one ground vehicle; VehiclesData lists these by kind.
 */
using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>One ground-vehicle template.</summary>
public sealed class ld_VehiclePrefab
{
    public GameObject? Vehicle;
}
