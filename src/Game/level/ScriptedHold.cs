using Dravenholt.Engine;
namespace Dravenholt.Game;

/// <summary>
/// Whether a scripted level holds every airplane (its all-actions-stopped flag), read by the panels, the cards and the
/// status bar buttons. Levels without a script never hold; a level script sets <see cref="Source"/> to its flag.
/// </summary>
public static class ScriptedHold
{
    /// <summary>Reads the scripted level's flag; empty when no script holds the airplanes.</summary>
    public static Func<bool>? Source { get => SourceOnThread.Value; set => SourceOnThread.Value = value; }
    static readonly PerThread<Func<bool>?> SourceOnThread = new();

    /// <summary>True in the scripted levels (4, 6 and 9) while their script holds the airplanes.</summary>
    public static bool Active
    {
        get
        {
            var level = LevelManager.instance;
            if (level == null || !level.IsAlive) return false;
            if (!level.IsLevel(4) && !level.IsLevel(6) && !level.IsLevel(9)) return false;
            return Source?.Invoke() ?? false;
        }
    }

    /// <summary>
    /// The held airplanes in a scripted level: every model but the event's own (level 4: the German Ju 52, level 6:
    /// the B-24, level 9: the Christmas airplane) is denied while the hold lasts.
    /// </summary>
    public static bool Denies(Airplane a)
    {
        if (!Active) return false;
        var level = LevelManager.instance!;
        var m = a.airplaneModel;
        return (level.IsLevel(4) && m != AirplanesManager.AirplaneModel.Ju52German)
            || (level.IsLevel(6) && m != AirplanesManager.AirplaneModel.B24)
            || (level.IsLevel(9) && m != AirplanesManager.AirplaneModel.Christmas);
    }
}
