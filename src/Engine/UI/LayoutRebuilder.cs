namespace Dravenholt.Engine.UI;

/// <summary>
/// Rebuilding layouts on request. Every interface pass places again whatever changed, so marking is only needed where
/// a change cannot be seen in the fields the layout reads.
/// </summary>
public static class LayoutRebuilder
{
    /// <summary>Asks for the layout groups on this rectangle to place their children again in the next interface pass.</summary>
    public static void MarkLayoutForRebuild(RectTransform rt)
    {
        if (rt == null || rt.IsDestroyed) return;
        foreach (var lg in rt.Parts.layoutGroups) lg.SetDirty();
    }

    /// <summary>Rebuilds every layout now, hidden parts included, so places and sizes read straight after are current.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rt)
    {
        World.Current?.GetSystem<UISystem>()?.Refresh(true);
    }
}
