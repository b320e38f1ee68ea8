namespace Dravenholt.Engine.Tests.Core;

/// <summary>What a frame's input is, wherever a change comes from, so that a recorded run replays the same.</summary>
public sealed class InputFrameTests
{
    /// <summary>Lets a key go in its update on the given frame (a player switched off halfway through a pan), and notes what it saw.</summary>
    sealed class Releaser : Component
    {
        public int releaseOn;
        public readonly List<string> seen = new();
        protected override void Update()
        {
            if (Time.frameCount == releaseOn) World.Require.Input.SetKey(KeyCode.LeftArrow, false);
        }
        protected override void LateUpdate()
            => seen.Add($"{Time.frameCount}:{(Input.GetKey(KeyCode.LeftArrow) ? "held" : "free")}{(Input.GetKeyUp(KeyCode.LeftArrow) ? "+up" : "")}");
    }

    [Fact]
    public void A_change_written_while_a_frame_runs_is_made_at_the_next_frames_start_and_recorded_there()
    {
        GameHost.Setup = null;
        using var host = new GameHost();
        host.World.Scenes.Register("s", _ => [1f]);
        host.Load("s");
        var r = new GameObject("R").AddComponent<Releaser>();
        var input = host.World.Input;
        var told = new List<string>();
        input.Observer += e => told.Add(e.Kind == InputEventKind.FrameEnd ? "end" : $"{e.Kind}:{e.Pressed}");
        host.Step(0.02f);
        int first = Time.frameCount + 1;
        r.releaseOn = first + 1;
        told.Clear();
        input.SetKey(KeyCode.LeftArrow, true);
        host.Run(3, 0.02f);
        // the frame that let go still holds the key to its end; the next one starts with it let go
        Assert.Equal([$"{first}:held", $"{first + 1}:held", $"{first + 2}:free+up"], r.seen.Skip(r.seen.Count - 3));
        // so the change is told after the end of its frame, where a replay puts it back
        Assert.Equal(["Key:True", "end", "end", "Key:False", "end"], told);
    }
}
