/*
 * Writes damaged bytes under the real save and settings names in a temporary data folder and loads
 * them through the game's own readers. FileFuzz.Cases makes the damaged variants of a good file
 * from a fixed seed, and each load must end in one of two ways: the file is moved aside byte for
 * byte, or its values are in range. The constructor and Dispose redirect and restore the data
 * folder around each test. The last test starts the whole game over two damaged files.
 */
using System.Text;
using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Hardening;

/// <summary>
/// Damaged save and settings files: whatever the bytes, reading never throws, a file that cannot be read is moved
/// aside whole, one that can be read gives values in range that write back and read again unchanged, and the game
/// starts over a damaged file.
/// </summary>
public sealed class FileFuzzTests : IDisposable
{
    readonly string dir = TestDataFolder.NewFolder("fuzz");
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the path from before the
    /// override.
    /// </summary>
    readonly string before = DataFolder.persistentDataPath;

    public FileFuzzTests()
    {
        Directory.CreateDirectory(dir);
        DataFolder.Override(dir);
    }

    public void Dispose()
    {
        // The old path comes back before the folder is deleted, so the data folder never points at
        // a missing place.
        DataFolder.Override(before);
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_damaged_save_never_throws_and_is_kept_aside_whole()
    {
        var good = SaveFileFormat.Encode(FileFuzz.RichSave());
        string path = Path.Combine(dir, SaveFile.FileName);
        var kinds = new Dictionary<string, int>();
        foreach (var c in FileFuzz.Cases(good, good.Length + 900, seed: 18))
        {
            File.WriteAllBytes(path, c.Bytes);
            SaveLoadResult r;
            // An exception is wrapped with the kind and description of the case, without which a
            // failure in the loop could not be traced to its bytes.
            try { r = new SaveFile(path).Load(); }
            catch (Exception e) { throw new Xunit.Sdk.XunitException($"{c.Kind} ({c.What}): {e}"); }
            // Counts each kind with its outcome under keys such as "bit flip Read", which the
            // assertions after the loop look up by that exact text.
            kinds[$"{c.Kind} {r.Outcome}"] = kinds.GetValueOrDefault($"{c.Kind} {r.Outcome}") + 1;
            if (r.Outcome == SaveLoadOutcome.Damaged)
            {
                Assert.True(r.DamagedCopy != null, $"{c.Kind} ({c.What}): not kept aside: {string.Join("; ", r.Notes)}");
                Assert.False(File.Exists(path), $"{c.Kind} ({c.What}): the damaged file is still in place");
                Assert.Equal(c.Bytes, File.ReadAllBytes(r.DamagedCopy));
                // The copy is removed so that the next case starts with nothing left from this
                // one.
                File.Delete(r.DamagedCopy);
                continue;
            }
            Assert.True(r.Outcome == SaveLoadOutcome.Read, $"{c.Kind} ({c.What}): {r.Outcome}");
            var d = r.Data;
            Assert.InRange(d.reachedLevel, 1, SaveFile.StoryLevels);
            Assert.True(Enum.IsDefined(d.lang), $"{c.Kind} ({c.What}): language {(int)d.lang}");
            // Entries with a negative key must have 0 stars; the others may have 0 to 3.
            Assert.All(d.levels, kv => Assert.InRange(kv.Value.Stars, 0, kv.Key < 0 ? 0 : 3));
            // what was read writes back and reads again as it was
            var again = SaveFileFormat.Decode(SaveFileFormat.Encode(d));
            // Compared as JSON text, so a difference in any value printed there fails the case.
            Assert.Equal(SaveCommandJson(d), SaveCommandJson(again));
        }
        // the cases reach both outcomes for the edits, so the reader was tested past its first checks
        Assert.True(kinds.GetValueOrDefault("bit flip Read") > 0 && kinds.GetValueOrDefault("member edit Read") > 0, string.Join(", ", kinds));
        Assert.True(kinds.GetValueOrDefault("truncation Read") == 0, "a cut save was read as whole");
    }

    static string SaveCommandJson(SaveData d) => Dravenholt.App.SaveCommand.Json(d);

    /// <summary>Settings edits a person or a broken disk could leave behind.</summary>
    public static TheoryData<string, string> DamagedSettings => new()
    {
        { "not JSON", "volume=1" },
        { "a string for a number", "{\"master\":\"loud\"}" },
        { "null for a number", "{\"music\":null}" },
        { "not a number", "{\"master\":NaN}" },
        { "an array for the root", "[1,2,3]" },
        { "nested too deep", "{\"master\":" + new string('[', 200) + new string(']', 200) + "}" },
        { "cut in the middle", "{\"master\":0.5,\"mus" },
        { "a number for a flag", "{\"fullscreen\":1}" },
    };

    [Theory]
    [MemberData(nameof(DamagedSettings))]
    public void A_damaged_settings_file_gives_the_defaults_and_is_kept_aside(string name, string text)
    {
        string path = Path.Combine(dir, ShellSettings.FileName);
        File.WriteAllText(path, text);
        // Moved off the default first, so the 1 expected below can only come from Load resetting
        // it.
        ShellSettings.MasterVolume = 0.2f;
        string? copy = ShellSettings.Load();
        Assert.True(copy != null, name);
        Assert.Equal(text, File.ReadAllText(copy));
        Assert.False(File.Exists(path));
        Assert.Equal(1f, ShellSettings.MasterVolume);
    }

    [Fact]
    public void Fuzzed_settings_never_throw_and_stay_in_range()
    {
        var good = FileFuzz.RichSettings();
        string path = Path.Combine(dir, ShellSettings.FileName);
        int read = 0, aside = 0;
        foreach (var c in FileFuzz.Cases(good, 1500, seed: 19))
        {
            File.WriteAllBytes(path, c.Bytes);
            string? copy;
            try { copy = ShellSettings.Load(); }
            catch (Exception e) { throw new Xunit.Sdk.XunitException($"{c.Kind} ({c.What}): {e}"); }
            if (copy != null)
            {
                aside++;
                Assert.Equal(c.Bytes, File.ReadAllBytes(copy));
                File.Delete(copy);
            }
            else read++;
            // Checked whether the file was read or set aside, since the volumes must be usable
            // after both. NaN fails this pattern too, as it compares false with both bounds.
            foreach (var v in new[] { ShellSettings.MasterVolume, ShellSettings.MusicVolume, ShellSettings.EffectsVolume })
                Assert.True(v is >= 0f and <= 1f, $"{c.Kind} ({c.What}): volume {v}");
        }
        // Both counts must be above zero, or the loop would have tested just one of the two ways a
        // load can end.
        Assert.True(read > 0 && aside > 0, $"read {read}, kept aside {aside}");
        // a plain settings file reads as written
        File.WriteAllBytes(path, good);
        Assert.Null(ShellSettings.Load());
        Assert.Equal((0.8f, 0.35f, true, false), (ShellSettings.MasterVolume, ShellSettings.MusicVolume, ShellSettings.Fullscreen, ShellSettings.SoundsOn));
        // The settings are static and outlive this test, so the values just read are put back by
        // hand.
        ShellSettings.MasterVolume = ShellSettings.MusicVolume = ShellSettings.EffectsVolume = 1f;
        ShellSettings.Fullscreen = false;
        ShellSettings.SoundsOn = true;
    }

    [Fact]
    public void The_game_starts_over_a_damaged_save_and_settings_file()
    {
        var good = SaveFileFormat.Encode(FileFuzz.RichSave());
        // Both files are cut short, the save by its last 7 bytes and the settings after a key, and
        // are in place before the host starts and reads them.
        File.WriteAllBytes(Path.Combine(dir, SaveFile.FileName), good[..(good.Length - 7)]);
        File.WriteAllBytes(Path.Combine(dir, ShellSettings.FileName), Encoding.UTF8.GetBytes("{\"master\":"));
        GameSetup.Install();
        using var host = new GameHost(seed: 1);
        host.Load("Start");
        Assert.True(host.RunUntil(() => host.World.ActiveScene.name == "Levels Scene", 30f));
        Assert.Empty(host.Errors);
        Assert.Equal(1, globalUIManager.instance!.saveData.reachedLevel);
        // Exactly one copy of each file: a start that set the same file aside twice, or not at
        // all, fails here.
        Assert.Single(Directory.GetFiles(dir, SaveFile.FileName + ".damaged-*"));
        Assert.Single(Directory.GetFiles(dir, ShellSettings.FileName + ".damaged-*"));
    }
}
