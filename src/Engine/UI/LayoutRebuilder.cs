namespace Dravenholt.Engine.UI;

/// <summary>Rebuilding layouts on request. Every interface pass rebuilds all layouts, so marking is only a request for that.</summary>
public static class LayoutRebuilder
{
    /// <summary>Asks for the layout around this rectangle to be rebuilt in the next interface pass.</summary>
    public static void MarkLayoutForRebuild(RectTransform rt) { }

    /// <summary>Rebuilds every layout now, so places and sizes read straight after are current.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rt)
    {
        World.Current?.GetSystem<UISystem>()?.Refresh();
    }
}
