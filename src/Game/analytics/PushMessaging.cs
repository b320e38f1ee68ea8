namespace Dravenholt.Game;

/// <summary>Listens for push registration tokens and messages; nothing in the game uses them.</summary>
public sealed class PushMessaging
{
    /// <summary>The last registration token handed over (never written to the log).</summary>
    public string registrationToken = "";

    public void OnTokenReceived(string token) => registrationToken = token ?? "";

    public void OnMessageReceived(string message) { }
}
