using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>Puts the game's music ("Music/name") and interface sounds ("Sounds/name") where the content can name them.</summary>
public static class AudioAssets
{
    static bool done;
    static readonly object gate = new();

    public static void Register()
    {
        lock (gate)
        {
            if (done) return;
            done = true;
            MusicLibrary.Register(AssetFolders.Shared);
            SoundBank.Register(AssetFolders.Shared);
        }
    }
}
