/*
 * Drives the keys page from opening it to rebinding, refusing, cancelling and clearing a key, then
 * reloads the bindings from disk. The constructor sets the data folder, loads the levels scene and
 * creates the global UI, which the test needs before it can find the menu. Clicking a slot makes
 * the page wait for a key, and Press supplies one through the host's input. The steps build on
 * each other, so their order matters.
 */
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game.Tests.Shell;

/// <summary>The keys page of the settings, played through the input model as the window feeds it.</summary>
public sealed class KeysPageTests : IDisposable
{
    readonly string dir = TestDataFolder.NewFolder("keys-page");
    readonly GameHost host;

    public KeysPageTests()
    {
        Directory.CreateDirectory(dir);
        DataFolder.Override(dir);
        GameSetup.Install();
        host = new GameHost(seed: 1);
        host.Load(globalUIManager.LevelsSceneName);
        globalUIManager.Create();
        host.Step();
    }

    public void Dispose()
    {
        host.Dispose();
        ShellSettings.Reset();
        DataFolder.Override(TestDataFolder.Default);
    }

    /// <summary>
    /// Steps once with the key down and once with it up, so the page sees a complete press and the
    /// next call starts from a released key.
    /// </summary>
    void Press(KeyCode key)
    {
        host.World.Input.SetKey(key, true);
        host.Step();
        host.World.Input.SetKey(key, false);
        host.Step();
    }

    static string Shown(Button b) => b.GetComponentInChildren<Text>(true)!.text;

    [Fact]
    public void A_key_pressed_after_a_click_is_bound_and_kept_a_taken_one_is_refused_and_Escape_leaves_it()
    {
        var menu = Component.FindObjectOfType<GlobalUIMenu>()!;
        Assert.True(globalUIManager.instance!.ShowPage("settings"));
        host.Step();
        menu.Settings!.KeysButton!.onClick.Invoke();
        host.Step();
        var page = menu.Keys!;
        Assert.True(page.IsShown);

        // Buttons are looked up by action and slot number, the same pair that KeyBindings.Get
        // takes.
        var previous = page.keyButtons[(KeyAction.PreviousAirplane, 0)];
        previous.onClick.Invoke();
        Assert.Equal("…", Shown(previous));
        Press(KeyCode.Q);
        Assert.Equal(KeyCode.Q, KeyBindings.Get(KeyAction.PreviousAirplane, 0));
        Assert.Equal("Q", Shown(previous));
        // The test has not called Save, so the new binding must have been written by the page's
        // own handling of the key.
        Assert.Contains("\"Q\"", File.ReadAllText(Path.Combine(dir, ShellSettings.FileName)));

        // A moves the view left already: refused, said, and the other action's key shown in red
        var up = page.keyButtons[(KeyAction.PanUp, 1)];
        up.onClick.Invoke();
        Press(KeyCode.A);
        Assert.Equal(KeyCode.W, KeyBindings.Get(KeyAction.PanUp, 1));
        Assert.Contains("Move the view left", page.message!.text);
        // PanDown is not part of the conflict, so its button serves as the normal colour to
        // compare with.
        Assert.NotEqual(page.keyButtons[(KeyAction.PanDown, 1)].image!.color, page.keyButtons[(KeyAction.PanLeft, 1)].image!.color);

        // Escape while waiting keeps the key and the page open; Backspace empties the slot
        up.onClick.Invoke();
        Press(KeyCode.Escape);
        Assert.Equal(KeyCode.W, KeyBindings.Get(KeyAction.PanUp, 1));
        Assert.True(page.IsShown);
        up.onClick.Invoke();
        Press(KeyCode.Backspace);
        Assert.Equal(KeyCode.None, KeyBindings.Get(KeyAction.PanUp, 1));

        // Escape with nothing waiting goes back to the settings page
        Press(KeyCode.Escape);
        Assert.False(page.IsShown);
        Assert.True(menu.Settings.IsShown);

        // Clears the bindings in memory so that the file has to supply them. The emptied slot held
        // W at first, so reading None shows that an empty slot is stored as well.
        ShellSettings.Reset();
        ShellSettings.Load();
        Assert.Equal((KeyCode.Q, KeyCode.None), (KeyBindings.Get(KeyAction.PreviousAirplane, 0), KeyBindings.Get(KeyAction.PanUp, 1)));
    }
}
