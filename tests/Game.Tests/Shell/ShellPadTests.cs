/*
 * Plays a gamepad against the level selection and the global menu. Pad sets buttons on the host's
 * input model, and the test then reads the focus and the reachable elements from the ShellPad
 * component. The constructor loads the level selection directly and creates the shell itself,
 * without going through the start scene.
 */
using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Shell;

/// <summary>A gamepad on the level selection and the global menu, through the input model.</summary>
public sealed class ShellPadTests : IDisposable
{
    readonly string dir = TestDataFolder.NewFolder("shell-pad");
    readonly GameHost host;

    public ShellPadTests()
    {
        Directory.CreateDirectory(dir);
        DataFolder.Override(dir);
        GameSetup.Install();
        host = new GameHost(seed: 1);
        host.Load(globalUIManager.LevelsSceneName);
        globalUIManager.Create();
        host.Run(90);
    }

    public void Dispose()
    {
        host.Dispose();
        ShellSettings.Reset();
        DataFolder.Override(TestDataFolder.Default);
    }

    /// <summary>
    /// One step with the button down makes the press; five more after release leave time for its
    /// effect.
    /// </summary>
    void Pad(PadButton b)
    {
        host.World.Input.SetPadButton(b, true);
        host.Step();
        host.World.Input.SetPadButton(b, false);
        host.Run(5);
    }

    [Fact]
    public void Start_opens_the_menu_the_d_pad_walks_only_its_buttons_and_A_presses_the_chosen_one()
    {
        var pad = globalUIManager.instance!.GetComponent<ShellPad>()!;
        var menu = Component.FindObjectOfType<GlobalUIMenu>(true)!;
        Pad(PadButton.DpadDown);
        // Copied before the menu opens, to check afterwards that none of these elements can still
        // be reached.
        var behind = pad.Reachable.ToList();
        Assert.NotEmpty(behind);

        Pad(PadButton.Start);
        Assert.True(menu.IsOpen);
        var names = pad.Reachable.Select(g => g.name).ToList();
        // Sorted by name, so this checks which buttons there are; the walk below checks their
        // order.
        Assert.Equal(["Close", "Exit", "Settings"], names.Order());
        Assert.DoesNotContain(pad.Reachable, behind.Contains);
        Assert.Equal("Settings", pad.focused!.name);
        Pad(PadButton.DpadDown);
        Assert.Equal("Exit", pad.focused!.name);
        Pad(PadButton.DpadUp);
        Pad(PadButton.South);
        Assert.True(menu.Settings!.IsShown);
        // The focus marker is expected as the last child of the focused element.
        Assert.Equal("Pad Focus", pad.focused!.transform.GetChild(pad.focused.transform.childCount - 1).gameObject.name);

        Pad(PadButton.Start);
        Assert.False(menu.IsOpen);
    }
}
