using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>A volume on the tutorial airplane's way from the runway: whatever enters it raises the notes on the status bar's figures.</summary>
public class TutorialTrigger0 : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        var t = Tutorial.instance;
        if (t == null || !t.IsAlive) return;
        foreach (var s in new[] { Tutorial.tutorialState.money, Tutorial.tutorialState.starRating, Tutorial.tutorialState.peopleInTerminal, Tutorial.tutorialState.planes })
            t.getHint(s)?.trigger();
    }
}
