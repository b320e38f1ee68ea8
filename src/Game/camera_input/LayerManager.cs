namespace Dravenholt.Game;

/// <summary>The fixed physics layer numbers of the game.</summary>
public static class LayerManager
{
    public static int LayerUI() => 5;
    public static int LayerConstruction() => 8;
    public static int LayerBuildings() => 9;
    /// <summary>The ground: objects are placed on it under the screen's centre.</summary>
    public static int LayerGround() => 10;
}
