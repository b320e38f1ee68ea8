using System.Numerics;

namespace Dravenholt.Game;

/// <summary>Which story the level script of a scene plays.</summary>
public enum LevelScript { None = 0, Story = 1, Survival = 2, FreePlay = 3 }

/// <summary>How a level's airport looks in its year, and which level objects its scene carries.</summary>
public sealed record LevelLook(string Scene, string Managers)
{
    /// <summary>The runway and taxiways are paved (from the third level on); before, they are grass strips.</summary>
    public bool Paved { get; init; } = true;
    /// <summary>Snow on the ground (Christmas).</summary>
    public bool Winter { get; init; }
    /// <summary>Stands in use: 4 (the first block only) or 8.</summary>
    public int Stands { get; init; } = 8;
    /// <summary>Flag poles by the terminal, and the colour their cloth starts in.</summary>
    public string? FlagColor { get; init; }
    /// <summary>The record of the material that replaces the flags at the end of the story.</summary>
    public string? FlagMaterial { get; init; }
    /// <summary>A Christmas tree by the terminal, hidden until the end of the story.</summary>
    public bool Tree { get; init; }
    public LevelScript Script { get; init; }
    /// <summary>The tutorial's guide and its two volumes (the runway exits, the holding points).</summary>
    public bool Tutorial { get; init; }
    /// <summary>The template that dresses the airport (ground pictures, trees, fence, lamps) in the level's mood.</summary>
    public string Dressing => Winter ? "Airport Dressing Winter" : FlagColor == OccupationFlag ? "Airport Dressing Occupied" : "Airport Dressing";
    /// <summary>Story levels: seconds of the countdown, the fighters to handle first (level 6) and the scripted airplane.</summary>
    public int TimerSeconds { get; init; } = 900;
    public int FightersCount { get; init; } = 8;
    public WavesData.ld_AirplaneSetup? ScriptedAirplane { get; init; }
    /// <summary>Story levels: the music of the second stage, by piece name.</summary>
    public string[] StagePlaylist { get; init; } = [];

    static string ManagersOf(int n) => $"Level {n:00} Managers";

    static WavesData.ld_AirplaneSetup Setup(AirplanesManager.AirplaneModel model, string callSign, string airport, string airline, AirportManager.Country country)
        => new() { Model = model, CallSign = callSign, Airport = airport, Airlines = airline, Country = country };

    /// <summary>The colours of the flags: the republic's, and the occupation's.</summary>
    public const string RepublicFlag = "#F2F2F2", OccupationFlag = "#9E1B1B";

    public static readonly LevelLook Level02 = new("Level 02", "Level Managers") { Paved = false };

    /// <summary>Every level scene the generator writes, in play order.</summary>
    public static readonly LevelLook[] All =
    [
        new("Level 01", ManagersOf(1)) { Paved = false, Stands = 4, Tutorial = true },
        Level02,
        new("Level 03", ManagersOf(3)),
        new("Level 04", ManagersOf(4))
        {
            Script = LevelScript.Story, FlagColor = RepublicFlag, FlagMaterial = "Occupation Flag", TimerSeconds = 1500, StagePlaylist = ["nocturne", "march"],
            ScriptedAirplane = Setup(AirplanesManager.AirplaneModel.Ju52German, "D-AVOR", "Berlin, Tempelhof", "Elbtal Luftverkehr", AirportManager.Country.GE),
        },
        new("Level 05", ManagersOf(5)) { FlagColor = OccupationFlag },
        new("Level 06", ManagersOf(6))
        {
            Script = LevelScript.Story, FlagColor = OccupationFlag, FlagMaterial = "Republic Flag", TimerSeconds = 1500, FightersCount = 8, StagePlaylist = ["march", "swing", "boogie"],
            ScriptedAirplane = Setup(AirplanesManager.AirplaneModel.B24, "KH-273", "London, Croydon", "Allied Air Squadron", AirportManager.Country.UK),
        },
        new("Level 07", ManagersOf(7)) { FlagColor = RepublicFlag },
        new("Level 08", ManagersOf(8)) { FlagColor = RepublicFlag },
        new("Level 09", ManagersOf(9))
        {
            Script = LevelScript.Story, Winter = true, Tree = true, FlagColor = RepublicFlag, TimerSeconds = 1500, StagePlaylist = ["carol"],
            ScriptedAirplane = Setup(AirplanesManager.AirplaneModel.Christmas, "OK-XMS", "North Pole", "Santa's Sleigh Lines", AirportManager.Country.NO),
        },
        new("Level 10", ManagersOf(10)) { FlagColor = RepublicFlag },
        new("LevelS01", "Level S01 Managers") { Script = LevelScript.Survival, FlagColor = RepublicFlag },
        new("LevelS02", "Level S02 Managers") { Script = LevelScript.FreePlay, FlagColor = RepublicFlag },
    ];

    /// <summary>Where the flags stand, west of the terminal, and the camera pose that shows them.</summary>
    public static readonly Vector3[] FlagPoles = [new(-69, 0, 9), new(-71, 0, 9), new(-73, 0, 9)];
    public static readonly Vector3 TreePlace = new(-69.5f, 0, 5.5f);
    public static readonly Vector2 FlagsCameraPos = new(-103.7f, -32.6f);
    public static readonly Vector3 FlagsCameraRot = new(30, 40, 0);
    public const float FlagsCameraSize = 5f;
}
