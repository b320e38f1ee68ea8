using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// What the shell asks of the platform: opening a link, quitting, full screen. The window sets these; headless runs
/// keep the defaults, which only note the request.
/// </summary>
public static class ShellPlatform
{
    /// <summary>Opens a web address in the system's browser.</summary>
    public static Action<string>? OpenUrlHandler;
    /// <summary>Ends the application.</summary>
    public static Action? QuitHandler;
    /// <summary>Switches full screen on or off.</summary>
    public static Action<bool>? SetFullscreenHandler;
    /// <summary>Writes a picture of the next drawn frame to the given PNG path; none headless.</summary>
    public static Action<string>? ScreenshotHandler;
    /// <summary>Whether the window fills the screen.</summary>
    public static Func<bool>? IsFullscreenHandler;

    /// <summary>Set once quitting was asked for (headless runs and tests read it).</summary>
    public static bool QuitRequested { get => QuitRequestedOnThread.Value; private set => QuitRequestedOnThread.Value = value; }
    static readonly PerThread<bool> QuitRequestedOnThread = new();
    /// <summary>The last link opened.</summary>
    public static string? LastOpenedUrl { get => LastOpenedUrlOnThread.Value; private set => LastOpenedUrlOnThread.Value = value; }
    static readonly PerThread<string?> LastOpenedUrlOnThread = new();

    /// <summary>
    /// Opens a link when it is a plain http or https address; anything else (a file, a program, another scheme) is
    /// refused with a warning, so an authored link can never start a program.
    /// </summary>
    public static bool OpenUrl(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Debug.LogWarning($"The link \"{url}\" is not a web address and has not been opened.");
            return false;
        }
        LastOpenedUrl = uri.AbsoluteUri;
        OpenUrlHandler?.Invoke(uri.AbsoluteUri);
        return true;
    }

    public static void Quit()
    {
        QuitRequested = true;
        QuitHandler?.Invoke();
    }

    public static bool Fullscreen
    {
        get => IsFullscreenHandler?.Invoke() ?? false;
        set => SetFullscreenHandler?.Invoke(value);
    }

    /// <summary>Forgets a quit request (a new run in the same process).</summary>
    public static void Reset() { QuitRequested = false; LastOpenedUrl = null; }
}
