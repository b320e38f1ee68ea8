/*
 * Pauses a level and offers three ways on, built on the open and close steps of Modal. Opening
 * stops the game clock and closing restores the running speed; the back key goes through the same
 * close. Restart and Exit skip that close: they mark the menu shut, report the level, then hand
 * over to LevelExit.
 */
using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>The pause menu: the game clock stands still while it is open; continue, restart, or back to the levels.</summary>
public class MenuModal : Modal
{
    [NonSerialized] public MenuModalsWrapper? menuModalsWrapper;
    [NonSerialized] public Button? resumeButton, restartButton, exitButton;

    protected override void Build()
    {
        // BackClose reads this flag; without it the back key would call CloseModal and skip the
        // override that restarts the clock.
        menuModal = true;
        MakeCard(new Vector2(620, 560), UiKit.Phrase("paused", "Paused"));
        resumeButton = Row("Continue", UiText.Get("Ui.Continue"), 0, ComponentSetup.ComponentType.greenButton, Resume);
        restartButton = Row("Restart", UiText.Get("Ui.Restart"), 1, ComponentSetup.ComponentType.yellowButton, Restart);
        exitButton = Row("Exit", UiText.Get("Ui.Levels"), 2, ComponentSetup.ComponentType.blueButton, Exit);
    }

    Button Row(string name, string label, int i, ComponentSetup.ComponentType style, Action press)
    {
        var b = UiKit.Button(name, transform, new Vector2(420, 96), label, style, 34, press);
        // Rows 0 to 2 sit 130, 258 and 386 below the card's top, so the 96-high buttons leave gaps
        // of 32.
        b.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -130 - i * 128), new Vector2(420, 96));
        return b;
    }

    public override void OpenMenuModal()
    {
        Time.timeScale = 0;
        base.OpenMenuModal();
    }

    public override void CloseMenuModal()
    {
        Time.timeScale = Assists.RunningScale;
        base.CloseMenuModal();
    }

    public void Resume() => CloseMenuModal();

    public void Restart()
    {
        if (!IsOpen) return;
        // Stops further presses and drops the back key handler; the clock stays at 0 until
        // MenuModalsWrapper.OnDestroy resets it.
        MarkOpen(false);
        Report("Restart");
        LevelExit.RestartLevel();
    }

    public void Exit()
    {
        if (!IsOpen) return;
        MarkOpen(false);
        Report("Exit");
        LevelExit.LevelsScene();
    }

    /// <summary>Free play saves and reports its result on the way out; any other level reports an unfinished level.</summary>
    static void Report(string method)
    {
        var level = LevelManager.instance;
        if (level == null || !level.IsAlive) return;
        if (level.CurrentLevel == -2) level.EndOfLevelSpecial(-2, false, true);
        else AnalyticsEvents.LogLevelFinished(level.CurrentLevelName, level.Score, level.GetStarsCount(), level.Money, false, method);
    }
}
