namespace Dravenholt.Engine;

/// <summary>Whether a query reports trigger volumes: as <see cref="Physics.queriesHitTriggers"/> says, never, or always.</summary>
public enum QueryTriggerInteraction { UseGlobal = 0, Ignore = 1, Collide = 2 }
