namespace Dravenholt.Engine.UI;

/// <summary>Clips everything below it to its rectangle, in drawing and in hit testing; its own picture shows unless told not to.</summary>
public sealed class Mask : Component
{
    public bool showMaskGraphic = true;
}
