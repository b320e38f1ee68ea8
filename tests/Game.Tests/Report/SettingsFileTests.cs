/*
 * Checks that shell settings and assists survive a trip through their file, and that bad content
 * is replaced and reported. The constructor points the data folder at a new directory and then
 * creates the host. A test writes the file through Save or as raw JSON, calls Load, and compares
 * the static settings and the host's warnings. Because those settings are static, Dispose has to
 * put them back.
 */
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game.Tests.Report;

/// <summary>The settings file beside the save: what is written reads back, and what cannot be used falls back with one warning.</summary>
public sealed class SettingsFileTests : IDisposable
{
    readonly string dir = TestDataFolder.NewFolder("settings");
    readonly GameHost host;

    public SettingsFileTests()
    {
        Directory.CreateDirectory(dir);
        DataFolder.Override(dir);
        host = new GameHost(0);
    }

    /// <summary>
    /// xUnit builds a new instance for each test and disposes it afterwards, so values set by one
    /// test do not reach the next. The interface scale lives in CanvasScaler and is put back to 1
    /// separately.
    /// </summary>
    public void Dispose()
    {
        ShellSettings.Reset();
        CanvasScaler.UserScale = 1f;
        host.Dispose();
        DataFolder.Override(TestDataFolder.Default);
    }

    string FilePath => Path.Combine(dir, ShellSettings.FileName);

    [Fact]
    public void Every_setting_written_reads_back_and_the_interface_scale_applies_at_once()
    {
        ShellSettings.MasterVolume = 0.5f; ShellSettings.MusicVolume = 0.25f; ShellSettings.EffectsVolume = 0f;
        ShellSettings.Fullscreen = true; ShellSettings.SoundsOn = false;
        ShellSettings.WindowWidth = 1600; ShellSettings.WindowHeight = 900;
        ShellSettings.InterfaceScale = 125; ShellSettings.Language = LocalizationPackage.Czech;
        ShellSettings.EdgeScrolling = false; ShellSettings.ColourBlind = true;
        Assists.LimitPercent = 150; Assists.HalfSpeed = true; Assists.PlanningPause = true;
        ShellSettings.Save();
        // 125 percent becomes a factor of 1.25. This is asserted before Load is called, so the
        // scale must already have taken effect by the time Save returns.
        Assert.Equal(1.25f, CanvasScaler.UserScale);

        // Without a reset in between, the comparisons below would pass on values still held in
        // memory, even if nothing had been written.
        ShellSettings.Reset();
        ShellSettings.Load();
        Assert.Equal((0.5f, 0.25f, 0f, true, false), (ShellSettings.MasterVolume, ShellSettings.MusicVolume, ShellSettings.EffectsVolume, ShellSettings.Fullscreen, ShellSettings.SoundsOn));
        Assert.Equal((1600, 900, 125, LocalizationPackage.Czech, false, true),
            (ShellSettings.WindowWidth, ShellSettings.WindowHeight, ShellSettings.InterfaceScale, ShellSettings.Language, ShellSettings.EdgeScrolling, ShellSettings.ColourBlind));
        Assert.Equal((150, true, true), (Assists.LimitPercent, Assists.HalfSpeed, Assists.PlanningPause));
        Assert.Empty(host.Warnings);
    }

    [Fact]
    public void Handling_limits_between_the_steps_take_the_nearest_and_a_wrong_kind_turns_the_help_off()
    {
        File.WriteAllText(FilePath, """{"handlingLimits": 130, "halfSpeed": "yes", "planningPause": true}""");
        ShellSettings.Load();
        // 130 lies 5 from 125 and 20 from 150, so it becomes 125. The string "yes" is not
        // converted to true, and the valid planningPause beside it is kept.
        Assert.Equal((125, false, true), (Assists.LimitPercent, Assists.HalfSpeed, Assists.PlanningPause));
        var warning = Assert.Single(host.Warnings);
        Assert.Contains("halfSpeed", warning);
        Assert.Contains("handlingLimits", warning);
    }

    [Theory]
    // out of range: brought into range
    [InlineData("""{"master": 3, "interfaceScale": 400, "windowWidth": 100, "colourBlind": true}""", 1f, 150, 960, true, "master, windowWidth, interfaceScale")]
    [InlineData("""{"music": -1, "interfaceScale": 10}""", 1f, 75, 1280, false, "music, interfaceScale")]
    // of the wrong kind: the default, the rest kept
    [InlineData("""{"master": "loud", "interfaceScale": 90, "language": "Klingon", "colourBlind": 1}""", 1f, 90, 1280, false, "master, colourBlind, language")]
    // not readable at all: every default
    [InlineData("""{"master": 0.5, """, 1f, 100, 1280, false, "could not be read")]
    [InlineData("""[1, 2]""", 1f, 100, 1280, false, "could not be read")]
    public void Values_that_cannot_be_used_fall_back_with_one_warning(string json, float master, int scale, int width, bool colourBlind, string named)
    {
        File.WriteAllText(FilePath, json);
        ShellSettings.Load();
        Assert.Equal((master, scale, width, colourBlind), (ShellSettings.MasterVolume, ShellSettings.InterfaceScale, ShellSettings.WindowWidth, ShellSettings.ColourBlind));
        Assert.Equal(scale / 100f, CanvasScaler.UserScale);
        // One warning covers the whole load. The names are matched as one joined string, so their
        // order counts: it is the loader's, not the file's, as windowWidth comes before
        // interfaceScale although the JSON has them the other way round.
        var warning = Assert.Single(host.Warnings);
        Assert.Contains(named, warning);
    }
}
