using System.Numerics;

namespace Dravenholt.Engine.UI;

/// <summary>A corner of a drawn triangle: a place in the element's own space, a picture coordinate (0..1, v upwards) and a colour.</summary>
public readonly record struct UiVertex(Vector2 position, Vector2 uv, Color color);
