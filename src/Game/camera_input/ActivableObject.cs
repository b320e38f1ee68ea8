using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>Base of every selectable world object (airplanes, vehicles, buildings): the hooks of its banner.</summary>
public abstract class ActivableObject : Component
{
    public virtual IEnumerator<object?> ShowBanner() => ShowBannerEnumerator();
    public virtual IEnumerator<object?> HideBanner() => HideBannerEnumerator();

    protected virtual IEnumerator<object?> HideBannerEnumerator() { yield return null; }
    protected virtual IEnumerator<object?> ShowBannerEnumerator() { yield return null; }
}
