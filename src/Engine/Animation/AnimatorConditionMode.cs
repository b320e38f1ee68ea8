namespace Dravenholt.Engine;

/// <summary>
/// How a transition's condition tests its parameter: If (a trigger is set / a bool is true), IfNot, Greater, Less,
/// Equals and NotEqual (numbers against the threshold).
/// </summary>
public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }
