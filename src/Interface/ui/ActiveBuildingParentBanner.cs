using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>A building banner: the selected building's name and stars.</summary>
public abstract class ActiveBuildingParentBanner : ActivableBanner
{
    protected override void Update()
    {
        if (InputManager.instance?.activeObject is not Building b) return;
        UiKit.Set(title, ManagementModal.BuildingName(b));
        DrawStars(b.level);
    }
}
