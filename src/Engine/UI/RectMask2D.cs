namespace Dravenholt.Engine.UI;

/// <summary>Clips everything below it to its rectangle, in drawing and in hit testing (it draws nothing itself).</summary>
public sealed class RectMask2D : Component
{
}
