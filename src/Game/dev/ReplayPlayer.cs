using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// Plays a <see cref="ReplayFile"/> back into a world's input model: at the start of each frame it writes that
/// frame's recorded changes, as the devices wrote them, and tells the frame's length.
/// </summary>
public sealed class ReplayPlayer : IDisposable
{
    readonly World world;
    readonly ReplayFile file;
    int next, frame;
    readonly float scaleBefore;
    readonly KeyCode[,] keysBefore;

    /// <summary>The length of the frame to run next.</summary>
    public float FrameSeconds { get; private set; }
    /// <summary>Frames played so far.</summary>
    public int Frame => frame;
    public bool Finished => frame >= file.Frames;

    public ReplayPlayer(World world, ReplayFile file)
    {
        this.world = world;
        this.file = file;
        world.ScreenWidth = file.ScreenWidth;
        world.ScreenHeight = file.ScreenHeight;
        scaleBefore = Dravenholt.Engine.UI.CanvasScaler.UserScale;
        Dravenholt.Engine.UI.CanvasScaler.UserScale = file.InterfaceScale / 100f;
        // the keys the run was played with
        keysBefore = KeyBindings.Snapshot();
        KeyBindings.FromCounts(file.Counts);
        world.Input.Feeder += Feed;
        Advance();
    }

    /// <summary>Takes the next frame's length and screen size; called before every frame is run.</summary>
    void Advance()
    {
        int upcoming = frame + 1;
        for (int i = next; i < file.Entries.Count && file.Entries[i].Frame == upcoming; i++)
        {
            var e = file.Entries[i];
            if (e.Kind == 'd') FrameSeconds = e.Seconds;
        }
    }

    void Feed(InputState input)
    {
        frame++;
        for (; next < file.Entries.Count && file.Entries[next].Frame == frame; next++)
        {
            var e = file.Entries[next];
            var ev = e.Event;
            switch (e.Kind)
            {
                case 's': world.ScreenWidth = e.Width; world.ScreenHeight = e.Height; break;
                case 'm': input.SetMousePosition(ev.Position); break;
                case 'b': input.SetMouseButton(ev.Code, ev.Pressed); break;
                case 'k': input.SetKey((KeyCode)ev.Code, ev.Pressed); break;
                case 'w': input.AddWheel(ev.Amount); break;
                case 'i': input.SetPointerInside(ev.Pressed); break;
                case 't': input.AddText(ev.Text ?? ""); break;
                case 'p': input.SetPadButton((PadButton)ev.Code, ev.Pressed); break;
                case 'a': input.SetPadAxis((PadAxis)ev.Code, ev.Amount); break;
            }
        }
        Advance();
    }

    /// <summary>Runs the next recorded frame.</summary>
    public void Step(GameHost host) => host.Step(FrameSeconds);

    public void Dispose()
    {
        world.Input.Feeder -= Feed;
        Dravenholt.Engine.UI.CanvasScaler.UserScale = scaleBefore;
        KeyBindings.Restore(keysBefore);
    }
}
