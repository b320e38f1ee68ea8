using System.Numerics;

namespace Dravenholt.Game;

/// <summary>
/// The Dravenholt airport as numbers, in world units (x east, z north; a person walks about 0.5 a second).
/// Airplanes land eastward, roll to exit 1, turn south to holding point 1 on the northern lane N and taxi east.
/// The stands are drive-through bays, every one facing south: block A (Gates 1–4) is entered from lane N and left
/// onto lane M; block B (Gates 5–8) is entered from lane B (reached by the link west of the blocks, across lane M)
/// and left onto lane S, which joins lane M by a second link. Lane M runs west to the connector up to the runway
/// start. Arrivals keep every area of the mesh and departures may use only "Takeoff", so the inbound lanes N and B,
/// the links to them and the exits are "Land"; "Takeoff" costs more, so arrivals keep to their own lanes.
/// </summary>
public static class AirportLayout
{
    public const int LandArea = 3, TakeoffArea = 4;
    public const float LandCost = 1f, TakeoffCost = 10f;

    public readonly record struct Rect(float x0, float z0, float x1, float z1)
    {
        public Vector3 Center => new((x0 + x1) / 2, 0, (z0 + z1) / 2);
        public Vector3 Size => new(x1 - x0, 0, z1 - z0);
        public bool Contains(float x, float z, float margin = 0) => x >= x0 - margin && x <= x1 + margin && z >= z0 - margin && z <= z1 + margin;
    }

    public readonly record struct NavRect(string name, Rect r, int area);

    // ---- runway ----
    public static readonly Rect RunwayRect = new(-128, 50, -64, 54);
    public const float RunwayZ = 52;
    public static readonly Vector3 Spawner = new(-116, 0, RunwayZ);
    public static readonly Vector3 StartPoint = new(-120, 0, RunwayZ);
    public static readonly Vector3 TakeOffPoint = new(-70, 0, RunwayZ);
    public static readonly Vector3[] ExitPoints = [new(-91, 0, RunwayZ), new(-77, 0, RunwayZ)];
    public static readonly Rect[] ExitTaxiways = [new(-88, 37, -84, 50), new(-74, 37, -70, 50)];
    public static readonly Vector3[] HoldingPoints = [new(-80, 0, 35.5f), new(-66, 0, 35.5f)];

    // ---- stands ----
    public const float RowAz = 31.25f, RowBz = 21.75f;
    public static readonly float[] RowAx = [-61.5f, -56f, -50.5f, -45f];
    public static readonly float[] RowBx = [-64f, -58.5f, -53f, -47.5f];
    public const float BayHalfWidth = 1f;

    /// <summary>Stand n (1..8): its place on the ground.</summary>
    public static Vector3 Stand(int n) => n <= 4 ? new(RowAx[n - 1], 0, RowAz) : new(RowBx[n - 5], 0, RowBz);
    /// <summary>Every stand faces south, the way out of its bay.</summary>
    public static float StandYaw(int n) => 180f;

    public static readonly Rect BlockA = new(-64, 29, -42.5f, 34);
    public static readonly Rect BlockB = new(-66.5f, 19, -45, 24);
    /// <summary>The areas of each block, entrance (west) first; each holds two stands.</summary>
    public static readonly Rect[] AreasA = [new(-64, 29, -53.25f, 34), new(-53.25f, 29, -42.5f, 34)];
    public static readonly Rect[] AreasB = [new(-66.5f, 19, -55.75f, 24), new(-55.75f, 19, -45, 24)];

    // ---- buildings and places ----
    public static readonly Rect TerminalRect = new(-65.5f, 9, -45.5f, 13);
    public static readonly Vector3 TerminalEntry = new(-57, 0, 8.3f);
    public static readonly Vector3 ArrivalsPoint = new(-63, 0, 13.4f);
    public static readonly Vector3 DeparturesPoint = new(-51, 0, 13.4f);
    public static readonly Vector3 BaggagePoint = new(-57, 0, 13.4f);
    public static readonly Vector3 BaggageDumpPoint = new(-58.5f, 0, 13.6f);
    /// <summary>How far in front of a door its approach point lies.</summary>
    public const float DoorMidOffset = 1.6f;
    public static readonly Rect ServiceRoad = new(-72, 13.2f, -36, 16);
    public static readonly Rect HangarRect = new(-118, 38.5f, -102, 47);
    public static readonly float[] HangarBayZ = [40.5f, 45f];
    public const float HangarInX = -115.5f, HangarOutX = -106f;
    public static readonly Vector3 TowerPos = new(-92, 0, 30.5f);
    public static readonly Rect BusAreaRect = new(-66, 2.2f, -48, 6.5f);
    public static readonly float[] BusStopX = [-63f, -57f, -51f];
    public const float BusStopZ = 3f;
    public static readonly Rect LandsideRoad = new(-80, -1, -30, 2);
    public static readonly Rect FuelFarm = new(-40, 5, -32, 11);
    /// <summary>Where buses drive into and out of the airport (the bus road of the vehicle fleet), and the tankers' refuel station.</summary>
    public static readonly Vector3 BusRoadIn = new(-43, 0, 0.3f), BusRoadOut = new(-73, 0, 0.3f);
    public static readonly Vector3 RefuelStation = new(-36.2f, 0, 12.2f);
    public static readonly Vector3 FuelMidPoint = new(-43, 0, 14.6f);
    public static readonly Vector3 FuelRefuelMidPoint = new(-38, 0, 13.6f);

    // ---- navigation mesh ----
    public static readonly NavRect[] Nav = BuildNav();

    static NavRect[] BuildNav()
    {
        var l = new List<NavRect>
        {
            new("Runway", RunwayRect, TakeoffArea),
            new("Connector", new(-125.5f, 29, -122.5f, 50), TakeoffArea),
            new("Exit 1", ExitTaxiways[0], LandArea),
            new("Exit 2", ExitTaxiways[1], LandArea),
            new("Lane N", new(-116, 34, -40, 37), LandArea),
            new("Lane M", new(-125.5f, 26.5f, -40, 29), TakeoffArea),
            new("Link North", new(-78, 29, -75, 34), LandArea),
            new("Lane B", new(-78, 24, -40, 26.5f), LandArea),
            new("Link South", new(-83, 19, -80, 26.5f), TakeoffArea),
            new("Lane S", new(-83, 16.5f, -40, 19), TakeoffArea),
            new("Hangar Spur", new(-122.5f, 39, -118, 46.5f), TakeoffArea),
            new("Hangar Apron", new(-102, 39, -98, 46.5f), LandArea),
            new("Hangar Apron Link", new(-102, 37, -98, 39), LandArea),
        };
        for (int i = 0; i < 4; i++)
        {
            l.Add(new($"Bay {i + 1}", new(RowAx[i] - BayHalfWidth, 29, RowAx[i] + BayHalfWidth, 34), TakeoffArea));
            l.Add(new($"Bay {i + 5}", new(RowBx[i] - BayHalfWidth, 19, RowBx[i] + BayHalfWidth, 24), TakeoffArea));
        }
        for (int b = 0; b < 2; b++)
        {
            float z = HangarBayZ[b];
            // the entry half of a bay is reached by departures, the exit half leads to the arrival lane
            l.Add(new($"Hangar Bay {b + 1} In", new(HangarRect.x0, z - 1.5f, -111, z + 1.5f), TakeoffArea));
            l.Add(new($"Hangar Bay {b + 1} Out", new(-109, z - 1.5f, HangarRect.x1, z + 1.5f), LandArea));
        }
        return l.ToArray();
    }

    // ---- taxiway cells ----
    public readonly record struct Cell(string name, Rect r);

    public static readonly Cell[] Cells = BuildCells();

    static Cell[] BuildCells()
    {
        var c = new List<Cell>();
        void Strip(string prefix, float x0, float x1, float z0, float z1, float[] cuts)
        {
            var xs = new List<float> { x0 };
            xs.AddRange(cuts.Where(v => v > x0 && v < x1).OrderBy(v => v));
            xs.Add(x1);
            for (int i = 0; i + 1 < xs.Count; i++) c.Add(new($"{prefix}{i + 1}", new(xs[i], z0, xs[i + 1], z1)));
        }
        void Column(string prefix, float x0, float x1, float z0, float z1, float[] cuts)
        {
            var zs = new List<float> { z0 };
            zs.AddRange(cuts.Where(v => v > z0 && v < z1).OrderBy(v => v));
            zs.Add(z1);
            for (int i = 0; i + 1 < zs.Count; i++) c.Add(new($"{prefix}{i + 1}", new(x0, zs[i], x1, zs[i + 1])));
        }
        c.Add(new("Cell Runway Start", new(-128, 50, -117, 54)));
        Column("Cell C", -125.5f, -122.5f, 29, 50, [34.5f, 39, 44.5f]);
        Column("Cell E1-", -88, -84, 37, 50, [43.5f]);
        Column("Cell E2-", -74, -70, 37, 50, [43.5f]);
        Strip("Cell N", -116, -40, 34, 37, [-109, -102, -98, -93, -88, -84, -78, -75, -74, -70, -64, -53.25f, -42.5f]);
        Strip("Cell M", -125.5f, -40, 26.5f, 29, [-122.5f, -116, -109, -102, -95, -88, -83, -80, -78, -75, -70, -64, -53.25f, -42.5f]);
        Column("Cell LN", -78, -75, 29, 34, []);
        Strip("Cell B", -78, -40, 24, 26.5f, [-75, -70, -66.5f, -55.75f, -45]);
        Column("Cell LS", -83, -80, 19, 26.5f, [22.75f]);
        Strip("Cell S", -83, -40, 16.5f, 19, [-80, -74, -66.5f, -55.75f, -45]);
        c.Add(new("Cell Hangar Spur", new(-122.5f, 39, -118, 46.5f)));
        c.Add(new("Cell Hangar Apron", new(-102, 37, -98, 46.5f)));
        return c.ToArray();
    }

    /// <summary>The cell, or stand-block area, that holds the point.</summary>
    public static string? CellAt(float x, float z)
    {
        foreach (var cell in Cells) if (cell.r.Contains(x, z, 0.01f)) return cell.name;
        for (int a = 0; a < 2; a++)
        {
            if (AreasA[a].Contains(x, z, 0.01f)) return $"Block A Area {a + 1}";
            if (AreasB[a].Contains(x, z, 0.01f)) return $"Block B Area {a + 1}";
        }
        return null;
    }

    // ---- camera views (position on the plane, Euler rotation, orthographic size) ----
    public readonly record struct View(string name, Vector2 pos, Vector3 rot, float size);
    public static readonly View FocusOnGate = new("FocusOnGate", new(-63.3f, -8), new(40, 15, -4), 6);
    public static readonly View FocusOnGateForTaxi = new("FocusOnGateForTaxi", new(-71.5f, -1.5f), new(40, 15, -4), 12);
    public static readonly View FocusOnRunway = new("FocusOnRunway", new(-105.5f, 7.5f), new(40, 15, -3.5f), 20);
    public const float CameraHeight = 30f;
}
