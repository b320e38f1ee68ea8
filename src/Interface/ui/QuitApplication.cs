using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// The back key in a menu scene (Escape unless the player bound another, or a gamepad's B): it closes the newest open panel or modal first; with nothing open it asks
/// "Do you really want to exit?". A second press while the question is open answers "No".
/// </summary>
public class QuitApplication : Component
{
    protected override void Update()
    {
        if (!KeyBindings.Down(KeyAction.Back) && !Input.GetPadButtonDown(PadButton.East)) return;
        var question = globalUIManager.instance is { IsAlive: true } shell ? shell.exitQuestion : null;
        if (question == null) return;
        if (question.IsOpen) { question.Close(); return; }
        if (BackKey.Press()) return;
        question.Open();
    }
}
