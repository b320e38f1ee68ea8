using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>Reads taps and keeps the one selected object. Holds the selection only, until touch input lands.</summary>
public class InputManager : Component
{
    public static InputManager? instance;

    ActivableObject? _activeObject;
    [NonSerialized] public bool UpgradeUIActive;

    public ActivableObject? activeObject { get => _activeObject; set => _activeObject = value; }

    protected override void Awake()
    {
        if (!ClaimInstance(ref instance)) return;
    }
}
