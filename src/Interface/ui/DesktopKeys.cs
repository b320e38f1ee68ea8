using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// The desktop keys of a level: the menu key (Pause, which the window also presses when it loses the focus) opens the
/// pause menu, and the game goes on only when the player chooses to; the screenshot key (F12) saves a picture of the screen into
/// "screenshots" in the data folder and says where.
/// </summary>
public class DesktopKeys : Component
{
    public const string ScreenshotsFolder = "screenshots";

    protected override void Update()
    {
        // the window presses Pause when it loses the focus, whatever the player bound
        if (KeyBindings.Down(KeyAction.Menu) || Input.GetKeyDown(KeyCode.Pause)) FindObjectOfType<MenuModalsWrapper>()?.OpenPauseMenu();
        if (KeyBindings.Down(KeyAction.Screenshot)) Screenshot();
    }

    /// <summary>Asks the window for a picture; the path it goes to, or null when there is no window or no folder.</summary>
    public static string? Screenshot()
    {
        var handler = ShellPlatform.ScreenshotHandler;
        string? path = null;
        string message;
        if (handler == null) message = UiText.Get("Ui.ShotWindowOnly");
        else
        {
            try
            {
                var dir = Path.Combine(DataFolder.persistentDataPath, ScreenshotsFolder);
                Directory.CreateDirectory(dir);
                path = Path.Combine(dir, $"dravenholt-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
                handler(path);
                message = UiText.Get("Ui.ShotSaved", path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                path = null;
                message = UiText.Get("Ui.ShotFailed", e.Message);
            }
        }
        Debug.Log(message);
        FindObjectOfType<MessagePanel>()?.ShowInfo(message);
        return path;
    }
}
