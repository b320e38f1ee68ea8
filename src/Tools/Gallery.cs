using System.Numerics;
using System.Text;
using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// The gallery of the game's looks: photographs the showroom (every airplane model with its name and registration,
/// the people, every vehicle close up, a busy stand, the flag poles, the Christmas tree, the flags of every country),
/// then plays each level a little with the autopilot and photographs its apron in the default view and closer, and
/// last an airplane card with the airplane's side panel and the tanker's panel. The pictures go into one folder with
/// an index.md that lists each file with its caption.
/// The window is handed in as <c>frame</c>: it runs and draws one frame of <see cref="FrameSeconds"/>, writes it to
/// the given PNG path when there is one, and tells whether that worked.
/// </summary>
public sealed class Gallery
{
    public const string IndexFile = "index.md";
    public const string ShowroomScene = "Looks Gallery", VehiclesScene = "Vehicles Showroom";
    public const float FrameSeconds = 1f / 60f;
    /// <summary>Game seconds each level is played before its pictures, so airplanes and vehicles are about.</summary>
    public float levelSeconds = 150f;
    /// <summary>Game seconds a level may be played on until vehicles stand at some airplane, for the closer view.</summary>
    public int busyWaitSeconds = 120;
    /// <summary>The level whose interface is photographed (an airplane card and panels).</summary>
    public string interfaceLevel = "Level 03";

    readonly GameHost host;
    readonly string folder;
    readonly Func<string?, bool> frame;
    readonly TextWriter output;
    readonly List<(string File, string Caption)> pictures = new();
    int failures;

    public Gallery(GameHost host, string folder, Func<string?, bool> frame, TextWriter output)
    {
        this.host = host;
        this.folder = folder;
        this.frame = frame;
        this.output = output;
    }

    /// <summary>Tells whether the window is still open; once it is closed the gallery stops and indexes what it has.</summary>
    public Func<bool>? windowOpen;

    /// <summary>The pictures written so far, with their captions.</summary>
    public IReadOnlyList<(string File, string Caption)> Pictures => pictures;

    /// <summary>Makes the gallery's folder (and its parents); the reason in one line when it cannot be one.</summary>
    public static string? PrepareFolder(string dir)
    {
        if (string.IsNullOrWhiteSpace(dir)) return "the gallery needs a folder to write into";
        try
        {
            if (File.Exists(dir)) return $"'{dir}' is a file, not a folder";
            Directory.CreateDirectory(dir);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"cannot make the folder '{dir}': {e.Message}";
        }
    }

    /// <summary>Where a picture of the given file name goes; a picture is always a PNG with a plain file name.</summary>
    public static string PicturePath(string dir, string file)
    {
        if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new ArgumentException($"a gallery picture is a PNG: '{file}' does not end in .png", nameof(file));
        if (file != Path.GetFileName(file) || file.StartsWith('.'))
            throw new ArgumentException($"a gallery picture has a plain file name, not '{file}'", nameof(file));
        return Path.Combine(dir, file);
    }

    /// <summary>Takes every picture and writes the index; 0 when every picture was written, else 1.</summary>
    public int Run()
    {
        var scenes = host.World.Scenes;
        bool closed = false;
        try
        {
            if (scenes.Exists(ShowroomScene)) Showroom();
            else Say($"there is no scene '{ShowroomScene}': the showroom's pictures are left out");
            if (scenes.Exists(VehiclesScene)) VehiclesShowroom();
            var levels = LevelLook.All.Where(l => scenes.Exists(l.Scene)).ToList();
            for (int i = 0; i < levels.Count; i++) Level(levels[i], i + 1, levels.Count);
        }
        catch (WindowClosed)
        {
            closed = true;
            failures++;
        }
        WriteIndex();
        Say($"{pictures.Count} picture(s) and {IndexFile} written to {Path.GetFullPath(folder)}"
            + (closed ? "; the window was closed before the gallery was done" : failures > 0 ? $"; {failures} could not be written" : ""));
        return failures == 0 ? 0 : 1;
    }

    // ---- the showroom ----

    void Showroom()
    {
        Say($"the showroom ({ShowroomScene})");
        host.Load(ShowroomScene);
        Aim(new Vector3(10f, 0, 0.5f), 15f);
        Draw(45);
        Shoot("showroom-overview.png", "The whole showroom: airplanes, people, vehicles, flag poles, Christmas tree and flags");
        var gallery = Component.FindObjectOfType<LooksGallery>();
        if (gallery == null) return;
        foreach (var e in gallery.exhibits)
        {
            Aim(e.Centre, e.Size);
            Draw(8);
            Shoot(e.Name + ".png", e.Caption);
        }
    }

    /// <summary>The vehicles' own showroom in its own camera, twice: the stairs docking and undocking run on a cycle.</summary>
    void VehiclesShowroom()
    {
        Say($"the vehicles close up ({VehiclesScene})");
        host.Load(VehiclesScene);
        Draw(90);
        Shoot("vehicles-showroom.png", "Vehicles close up with their crews: the row of vehicles, the stairs at a DC3's door, the tanker fuelling, a baggage train");
        Draw(240);
        Shoot("vehicles-showroom-later.png", "Vehicles close up four seconds later: the stairs and the baggage train moved on");
    }

    // ---- the levels ----

    void Level(LevelLook look, int n, int count)
    {
        Say($"[{n}/{count}] {look.Scene}: playing {levelSeconds:0} game seconds with the autopilot");
        host.Load(look.Scene);
        globalUIManager.Create();
        var pilot = HandlingAutopilot.Create("direct");
        Play(levelSeconds);
        // a little longer, if need be, until some stand is busy with vehicles at the airplane
        for (int extra = 0; extra < busyWaitSeconds && Busiest().score / VehicleWeight < BusyVehicles && !Ended(); extra++) Play(1f);
        // the pictures are the game's own views: the autopilot's moves would glide the camera away
        if (pilot != null) pilot.enabled = false;
        Airplane.ActiveAirplane = null;
        VehicleController.ActiveVehicle = null;
        Draw(40);
        // nor does the camera keep following what the autopilot last picked
        if (CameraTargetFollower.instance is { IsAlive: true } follower) follower.FollowingObject = null;
        string name = look.Scene.ToLowerInvariant().Replace(' ', '-');
        string era = Era(look);
        if (Camera.main?.GetComponent<TouchCamera>() is { } touch) touch.FrameAirport();
        Draw(4);
        Shoot($"{name}-default-view.png", $"{look.Scene}, {era}: the default view after {levelSeconds:0} s of play");
        if (BusiestStand() is { } stand)
        {
            // a little beyond the stand, so the terminal in front of the stands stays mostly out of the picture
            Aim(stand + Beyond(2f), 6f);
            Draw(6);
            Shoot($"{name}-closer-view.png", $"{look.Scene}, {era}: closer, the busiest stand");
        }
        else Say($"{look.Scene}: no airplane on the ground yet, so no closer view");
        if (look.FlagColor != null)
        {
            Aim((LevelLook.FlagPoles[0] + LevelLook.FlagPoles[^1]) / 2 + new Vector3(0, 0, 1.5f), 4f);
            Draw(6);
            Shoot($"{name}-flag-poles.png", $"{look.Scene}, {era}: the flag poles by the terminal");
        }
        if (look.Tree && Component.FindObjectOfType<ScriptingLevel04>(true)?.ChristmasTree is { } tree)
        {
            // the tree stands hidden until the story's end; here it is shown at once
            tree.SetActive(true);
            Aim(tree.transform.position + new Vector3(0, 0, 1f), 4f);
            Draw(6);
            Shoot($"{name}-christmas-tree.png", $"{look.Scene}, {era}: the Christmas tree by the terminal (shown early)");
        }
        if (look.Scene == interfaceLevel) Interface(name);
        if (pilot != null) pilot.enabled = true;
    }

    static string Era(LevelLook look)
        => look.Winter ? "winter snow" : look.FlagColor == LevelLook.OccupationFlag ? "occupied, with its flags and dimmed light"
            : look.Paved ? "paved" : "grass strips";

    /// <summary>Plays the level on without drawing, at the headless frame length, until the game time has passed or the level ended.</summary>
    void Play(float seconds)
    {
        var world = host.World;
        var draw = world.Draw;
        world.Draw = null;
        try
        {
            double end = world.Clock.GameTime + seconds;
            while (world.Clock.GameTime < end && !Ended()) host.Step(Simulation.FrameSeconds);
        }
        finally { world.Draw = draw; }
    }

    static bool Ended() => LevelManager.instance is { IsAlive: true } lm && (lm.GameWonBool || lm.GameOverBool);

    /// <summary>The vehicles at an airplane that make its stand busy.</summary>
    const int BusyVehicles = 2;
    /// <summary>A vehicle at an airplane counts for more than any crowd of people there.</summary>
    const int VehicleWeight = 1000;

    /// <summary>The airplane on the ground with the most vehicles (and then people) about it, and how busy it is.</summary>
    static (Vector3? at, int score) Busiest()
    {
        var airport = AirportManager.instance;
        if (airport == null || !airport.IsAlive || airport.ActiveAirplanesList.Count == 0) return (null, 0);
        var vehicles = Component.FindObjectsOfType<VehicleController>().Select(v => v.transform.position).ToList();
        var people = Component.FindObjectsOfType<_CharacterController>().Select(c => c.transform.position).ToList();
        Airplane? best = null;
        int bestScore = -1;
        foreach (var a in airport.ActiveAirplanesList)
        {
            if (!a.IsAlive || a.transform.position.Y > 0.5f) continue;
            var p = a.transform.position;
            int score = VehicleWeight * vehicles.Count(q => Vector3.DistanceSquared(q, p) < 12.25f) + people.Count(q => Vector3.DistanceSquared(q, p) < 16f);
            if (score > bestScore) { best = a; bestScore = score; }
        }
        return (best?.transform.position, Math.Max(0, bestScore));
    }

    static Vector3? BusiestStand() => Busiest().at;

    // ---- the interface ----

    void Interface(string name)
    {
        var airport = AirportManager.instance;
        var airplane = airport?.ActiveAirplanesList.Where(a => a.IsAlive).OrderByDescending(a => a.flag != null).FirstOrDefault();
        if (airplane != null)
        {
            Airplane.ActiveAirplane = airplane;
            Draw(60);
            Shoot($"{name}-airplane-card-and-panel.png", $"The airplane cards and the side panel of {airplane.callSign}, with its flag and registration");
            Airplane.ActiveAirplane = null;
        }
        else Say("no airplane about for the card and panel picture");
        if (InterfaceShowcase.Open("tanker"))
        {
            Draw(60);
            Shoot($"{name}-tanker-panel.png", "The side panel of a fuel tanker");
            VehicleController.ActiveVehicle = null;
        }
        Draw(30);
    }

    // ---- the camera and the pictures ----

    /// <summary>Puts the main camera over the point at its own slant and height, with the given orthographic size.</summary>
    static void Aim(Vector3 at, float size)
    {
        var cam = Camera.main;
        if (cam == null) return;
        if (CameraTargetFollower.instance is { IsAlive: true } follower) follower.FollowingObject = null;
        var t = cam.transform;
        var forward = t.forward;
        float distance = MathF.Abs(forward.Y) > 1e-3f ? (t.position.Y - at.Y) / -forward.Y : CameraTargetFollower.FollowDistance;
        t.position = at - forward * distance;
        cam.orthographicSize = size;
    }

    /// <summary>The given distance along the ground in the direction the camera looks.</summary>
    static Vector3 Beyond(float distance)
    {
        var f = Camera.main?.transform.forward ?? Vector3.UnitZ;
        var flat = new Vector3(f.X, 0, f.Z);
        return flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) * distance : Vector3.Zero;
    }

    void Draw(int frames)
    {
        for (int i = 0; i < frames; i++) Frame(null);
    }

    bool Frame(string? png)
    {
        if (windowOpen != null && !windowOpen()) throw new WindowClosed();
        return frame(png);
    }

    sealed class WindowClosed : Exception;

    void Shoot(string file, string caption)
    {
        string path = PicturePath(folder, file);
        if (Frame(path))
        {
            pictures.Add((file, caption));
            Say($"wrote {file}: {caption}");
        }
        else
        {
            failures++;
            Say($"could not write {file}");
        }
    }

    void WriteIndex()
    {
        var sb = new StringBuilder();
        sb.Append("# The looks of Dravenholt\n\n");
        sb.Append("| Picture | What it shows |\n|---|---|\n");
        foreach (var (file, caption) in pictures)
            sb.Append("| [").Append(file).Append("](").Append(file).Append(") | ").Append(caption.Replace("|", "\\|")).Append(" |\n");
        string path = Path.Combine(folder, IndexFile);
        try
        {
            File.WriteAllText(path + ".tmp", sb.ToString());
            File.Move(path + ".tmp", path, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failures++;
            Say($"could not write {IndexFile}: {e.Message}");
        }
    }

    void Say(string line) => output.WriteLine(line);
}
