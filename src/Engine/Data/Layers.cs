namespace Dravenholt.Engine;

/// <summary>
/// Layer names by number. Fixed: 0 Default, 2 Ignore Raycast, 5 UI (the interface), 8 Construction, 9 Buildings,
/// 10 Ground, 11 Waypoints (the taxiway cells).
/// </summary>
public static class Layers
{
    static readonly string?[] names = new string?[32];

    static Layers()
    {
        names[0] = "Default"; names[1] = "TransparentFX"; names[2] = "Ignore Raycast"; names[4] = "Water"; names[5] = "UI";
        names[8] = "Construction"; names[9] = "Buildings"; names[10] = "Ground"; names[11] = "Waypoints";
    }

    public static int NameToLayer(string name)
    {
        for (int i = 0; i < 32; i++) if (names[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int layer) => (uint)layer < 32 ? names[layer] ?? "" : "";

    /// <summary>Names a free layer number (for a game's own layers).</summary>
    public static void Define(int layer, string name)
    {
        if ((uint)layer >= 32) throw new ArgumentOutOfRangeException(nameof(layer));
        names[layer] = name;
    }
}
