using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>The content check of the vehicle kinds as a whole (<see cref="VehicleKinds"/>).</summary>
public sealed class VehicleKindsCheck : IContentCheck
{
    public IEnumerable<ContentError> Check(ContentWorld content) => VehicleKinds.Check(content);
}
