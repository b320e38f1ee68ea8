namespace Dravenholt.Game;

/// <summary>Listens for received links; nothing in the game uses them.</summary>
public sealed class DeepLinks
{
    public void OnLinkReceived(string url) { }
}
