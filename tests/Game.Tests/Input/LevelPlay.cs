/*
 * Plays a level from test code by writing pointer, wheel and key state into the world's input and
 * then running frames, so a gesture goes through the game's own per-frame handling. The
 * constructor redirects the data folder, installs the game, loads the level and runs one frame,
 * and Dispose puts the static state back. Click and Drag are built from MoveTo, Press and Release,
 * which cost one frame apiece. Since the data folder, the host's setup and the refusal event are
 * static, an instance has to be disposed before the next test starts.
 */
using System.Numerics;
using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Input;

/// <summary>
/// The real "Level 02" played headless through the input model: a pointer that moves, presses and releases on
/// screen pixels, the wheel and keys, one frame each. The run's save and analytics go to a temporary folder.
/// </summary>
public sealed class LevelPlay : IDisposable
{
    public readonly GameHost Host;
    readonly string folder;
    /// <summary>
    /// GameHost.Setup as it stood before GameSetup.Install ran, so that Dispose can put it back.
    /// </summary>
    readonly Action<World>? setup;
    public readonly List<string> Refusals = new();
    readonly Action<string> onRefused;

    public LevelPlay(int width = 1280, int height = 720, int seed = 1)
    {
        setup = GameHost.Setup;
        folder = Path.Combine(Path.GetTempPath(), "dravenholt-input-" + Guid.NewGuid().ToString("N"));
        // Comes before the load, so that what the level writes while starting already goes to the
        // temporary folder.
        DataFolder.Override(folder);
        GameSetup.Install();
        Host = new GameHost(seed);
        Host.World.ScreenWidth = width;
        Host.World.ScreenHeight = height;
        Host.Load("Level 02");
        onRefused = Refusals.Add;
        // Added after the load, so Refusals holds only what was refused from the first frame on.
        InputManager.Refused += onRefused;
        BackKey.Clear();
        Host.Step();
    }

    public InputState In => Host.World.Input;
    public Camera Cam => Camera.main!;
    public TouchCamera Touch => Cam.GetComponent<TouchCamera>()!;
    public CameraTargetFollower Follower => CameraTargetFollower.instance!;
    public AirportManager Airport => AirportManager.instance!;

    public Vector2 ScreenOf(Vector3 world)
    {
        var p = Cam.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Aims at the middle of the collider, which is what a click has to hit, and falls back to the
    /// transform's position when there is none.
    /// </summary>
    public Vector2 ScreenOf(Component c) => ScreenOf(c.GetComponent<Collider>()?.bounds.center ?? c.transform.position);

    public void Step(int frames = 1) => Host.Run(frames);
    public void MoveTo(Vector2 p) { In.SetMousePosition(p); Step(); }
    public void Press(int button = 0) { In.SetMouseButton(button, true); Step(); }
    public void Release(int button = 0) { In.SetMouseButton(button, false); Step(); }
    public void Click(Vector2 p) { MoveTo(p); Press(); Release(); }

    /// <summary>Presses at one point, moves to the other in steps and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 8, int button = 0)
    {
        MoveTo(from);
        Press(button);
        // With 8 steps the fractions run 0.125, 0.25 and so on to 1, so the pointer stands exactly
        // on the end point before the release. The cast matters: whole-number division would give
        // 0 until the last step.
        for (int i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        Release(button);
    }

    public void Wheel(Vector2 at, float notches) { In.SetMousePosition(at); In.AddWheel(notches); Step(); }

    public void Key(KeyCode key, bool shift = false)
    {
        // Shift goes down before the frame runs, so the game sees both keys held together. The
        // second frame, with the keys up, lets the next call count as a new press.
        if (shift) In.SetKey(KeyCode.LeftShift, true);
        In.SetKey(key, true);
        Step();
        In.SetKey(key, false);
        if (shift) In.SetKey(KeyCode.LeftShift, false);
        Step();
    }

    /// <summary>The first arrival, landed (as the LAND button does) and rolling on the runway.</summary>
    public Airplane LandFirst()
    {
        Assert.True(Host.RunUntil(() => Airport.ActiveAirplanesList.Count > 0, 30f));
        var a = Airport.ActiveAirplanesList[0];
        // ConfirmState is called only once the controller asks for it.
        Assert.True(Host.RunUntil(() => a.airplaneController!.ShouldConfirmState, 5f));
        a.airplaneController!.ConfirmState();
        Assert.True(Host.RunUntil(() => a.airplaneState == AirplanesManager.AirplaneState.MoveFromRunwayToExit, 30f));
        return a;
    }

    /// <summary>The view's centre on the ground.</summary>
    public Vector3 GroundAtCentre()
    {
        var ray = Cam.ScreenPointToRay(new Vector2(Cam.pixelWidth / 2f, Cam.pixelHeight / 2f));
        // Solves origin.Y + t * direction.Y = 0: from a height of 20 with a direction.Y of -0.5, t
        // is 40. A view level with the ground would have no answer.
        float t = -ray.origin.Y / ray.direction.Y;
        return ray.origin + ray.direction * t;
    }

    public void Dispose()
    {
        InputManager.Refused -= onRefused;
        BackKey.Clear();
        Host.Dispose();
        GameHost.Setup = setup;
        DataFolder.Override(TestDataFolder.Default);
        // A folder that is still in use or locked is left behind and does not fail the test.
        try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
