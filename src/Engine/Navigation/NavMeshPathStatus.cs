namespace Dravenholt.Engine;

/// <summary>How a computed route ends: at the destination, at the nearest reachable point, or not at all.</summary>
public enum NavMeshPathStatus { PathComplete, PathPartial, PathInvalid }
