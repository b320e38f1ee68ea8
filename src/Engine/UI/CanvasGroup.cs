namespace Dravenholt.Engine.UI;

/// <summary>
/// A transparency group over an object and everything below it. At alpha 0 the group is invisible and takes no
/// presses; with <see cref="interactable"/> off its buttons and toggles do not react (but still keep presses from the
/// view behind); with <see cref="blocksRaycasts"/> off presses pass through it to whatever lies behind.
/// </summary>
public sealed class CanvasGroup : Component
{
    [Range(0, 1)] public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    /// <summary>Ignore the groups above this one.</summary>
    public bool ignoreParentGroups;
}
