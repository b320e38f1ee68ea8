using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>Sound settings; a volume of -100 means the mixer's current level is kept.</summary>
public sealed class SettingsData : Asset
{
    public bool Music = true;
    public bool Sounds = true;
    public float MasterVolume;
    public float MusicVolume;
    public float SFXVolume;
}
