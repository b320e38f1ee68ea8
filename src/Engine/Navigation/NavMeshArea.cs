namespace Dravenholt.Engine;

/// <summary>A named area of a navigation mesh: its number 0..31 (the bit in an area mask) and its cost per metre.</summary>
public sealed class NavMeshArea
{
    public string name = "";
    public int index;
    /// <summary>Cost factor of travelling one metre in this area (1 = plain ground).</summary>
    public float cost = 1f;
}
