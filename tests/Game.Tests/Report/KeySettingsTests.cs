/*
 * Writes key bindings through the settings file and reads them back, then loads files written by
 * hand, some of them damaged. The host loads no scene here; it is used to collect the warnings
 * that loading gives. Bindings and settings are static, so a test resets them before loading to
 * prove that the values come from the file, and Dispose resets them for the tests that follow.
 */
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game.Tests.Report;

/// <summary>The key bindings in the settings file: kept whole, and a damaged section costs only the keys.</summary>
public sealed class KeySettingsTests : IDisposable
{
    readonly string dir = TestDataFolder.NewFolder("keys");
    readonly GameHost host;

    public KeySettingsTests()
    {
        Directory.CreateDirectory(dir);
        DataFolder.Override(dir);
        host = new GameHost(0);
    }

    public void Dispose()
    {
        ShellSettings.Reset();
        CanvasScaler.UserScale = 1f;
        host.Dispose();
        DataFolder.Override(TestDataFolder.Default);
    }

    string FilePath => Path.Combine(dir, ShellSettings.FileName);

    [Fact]
    public void Bindings_written_read_back_and_an_action_the_file_leaves_out_keeps_its_standard_key_when_free()
    {
        KeyBindings.Apply(KeyPreset.LeftHand);
        // Null means the key was accepted; slot 1 is the action's second key.
        Assert.Null(KeyBindings.Bind(KeyAction.PanLeft, 1, KeyCode.J));
        ShellSettings.Save();
        // Taken before the reset, so the comparison is with what was saved and not with what is
        // still in memory.
        var written = KeyBindings.ToSection();
        ShellSettings.Reset();
        ShellSettings.Load();
        Assert.Equal(written, KeyBindings.ToSection());
        Assert.Empty(host.Warnings);

        // a file from before the planning pause could be bound, whose screenshot key has taken P
        File.WriteAllText(FilePath, """{"keys": {"screenshot": ["P", ""]}}""");
        ShellSettings.Load();
        Assert.Equal(KeyCode.P, KeyBindings.Get(KeyAction.Screenshot, 0));
        // P is the standard key here, but the file gives it to the screenshot, so this action is
        // left without a key and no warning is given.
        Assert.Equal(KeyCode.None, KeyBindings.Main(KeyAction.PlanningPause));
        Assert.Equal(KeyCode.Tab, KeyBindings.Main(KeyAction.NextAirplane));
        Assert.Empty(host.Warnings);
    }

    /// <summary>
    /// Each row is a "keys" value and a part of the warning it must cause. The text "7" has a row
    /// because .NET's enum parsing accepts numbers as well as names.
    /// </summary>
    [Theory]
    [InlineData("5", "not a list of actions")]
    [InlineData("""{"fly": ["A", ""]}""", "'fly' is no action")]
    [InlineData("""{"panLeft": ["Nope", ""]}""", "'Nope', which is no key")]
    [InlineData("""{"panLeft": ["7", ""]}""", "'7', which is no key")]
    [InlineData("""{"panLeft": ["Q", ""], "panUp": ["Q", ""]}""", "Q is given to both panLeft and panUp")]
    [InlineData("""{"speed": ["F11", ""]}""", "F11, which the window keeps")]
    [InlineData("""{"speed": ["Q", "E", "R"]}""", "up to 2 keys")]
    [InlineData("""{"speed": [1, ""]}""", "not a key's name")]
    public void A_damaged_key_section_gives_the_standard_keys_in_one_line_and_the_other_settings_stay(string section, string reason)
    {
        File.WriteAllText(FilePath, $$"""{"master": 0.5, "interfaceScale": 125, "keys": {{section}}}""");
        var kept = ShellSettings.Load();
        Assert.Equal((0.5f, 125), (ShellSettings.MasterVolume, ShellSettings.InterfaceScale));
        // One bad entry discards the whole section: in the row that gives Q twice, panLeft returns
        // to its arrow key and does not keep Q.
        Assert.Equal(KeyCode.Space, KeyBindings.Main(KeyAction.Speed));
        Assert.Equal(KeyCode.LeftArrow, KeyBindings.Main(KeyAction.PanLeft));
        Assert.Equal(KeyCode.None, KeyBindings.Main(KeyAction.PreviousAirplane));
        var warning = Assert.Single(host.Warnings);
        Assert.Contains("keys", warning);
        Assert.Contains(reason, warning);
        Assert.DoesNotContain('\n', warning);
        // the damaged file is kept aside whole, and the next save writes a sound one
        Assert.NotNull(kept);
        Assert.Contains(section, File.ReadAllText(kept!));
        ShellSettings.Save();
        ShellSettings.Reset();
        ShellSettings.Load();
        Assert.Equal(0.5f, ShellSettings.MasterVolume);
        // The list still holds the warning of the first load, so a single entry means that the
        // second load added none.
        Assert.Single(host.Warnings);
    }
}
