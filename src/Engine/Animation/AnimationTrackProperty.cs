namespace Dravenholt.Engine;

/// <summary>What a clip's track moves: the local position, the local rotation (Euler degrees) or the local scale.</summary>
public enum AnimationTrackProperty { position, rotation, scale }
