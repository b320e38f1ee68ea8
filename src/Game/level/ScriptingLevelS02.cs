using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>The free-play script: free play has neither stars nor an airplane total, so the status bar hides both.</summary>
public class ScriptingLevelS02 : Component
{
    /// <summary>What the status bar reads: its stars and its airplanes group stay hidden.</summary>
    public bool HidesStarsAndAirplanes => true;

    protected override void Awake() => ScriptingManager.Register(this);

    protected override void Start() => GameEvents.RaiseScriptStarted(this);
}
