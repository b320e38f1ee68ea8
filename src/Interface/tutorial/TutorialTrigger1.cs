using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>A volume where the tutorial airplane waits for its stand: whatever enters it raises the tip on choosing stands near the terminal.</summary>
public class TutorialTrigger1 : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        var t = Tutorial.instance;
        if (t == null || !t.IsAlive) return;
        t.getHint(Tutorial.tutorialState.terminalDistance)?.trigger();
    }
}
