/*
 * Renders a two-bar score through MusicLibrary and follows where the samples come from: the
 * synthesizer, the kept file, or the synthesizer again once that file is damaged. The score
 * folder, the data folder and the system font switch are static state, so the constructor
 * redirects them and Dispose puts them back. ForgetForTests between renders makes the library look
 * at its files again.
 */
using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Sound;

/// <summary>The music library on a tiny score of its own, with its own data folder.</summary>
[Collection(MusicLibraryFolder.Name)]
public sealed class MusicRenderTests : IDisposable
{
    readonly string scores = Path.Combine(Path.GetTempPath(), "dravenholt-scores-" + Guid.NewGuid().ToString("N"));
    readonly string data = Path.Combine(Path.GetTempPath(), "dravenholt-music-data-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the path from before the
    /// override.
    /// </summary>
    readonly string oldData = DataFolder.persistentDataPath;

    public MusicRenderTests()
    {
        Directory.CreateDirectory(scores);
        // Eight beats at 240 a minute are 2 seconds of music, before the tail and silence that
        // LengthSeconds adds.
        File.WriteAllText(Path.Combine(scores, "tiny.score"), """
            { "title": "Tiny", "tempo": 240, "meter": 4,
              "parts": [ { "line": "lead", "role": "melody", "voice": "clarinet", "program": 71 },
                         { "role": "bass", "voice": "bass", "pattern": "two" },
                         { "role": "drums", "voice": "brushes" } ],
              "drums": { "d": { "grid": 2, "K": "o---o---", "S": "--o---o-" } },
              "sections": { "A": { "chords": "C | G7", "lead": "E5:2 G5:2 | D5:4", "drums": "d" } },
              "form": ["A"] }
            """);
        File.WriteAllText(Path.Combine(scores, "broken.score"), "{ this is not a score");
        MusicLibrary.FolderOverride = scores;
        MusicLibrary.ForgetForTests();
        // With system fonts on, a font installed on the machine could render the piece and
        // RendererOf would not be "synth".
        SoundFontRenderer.UseSystemFonts = false;
        DataFolder.Override(data);
    }

    public void Dispose()
    {
        MusicLibrary.FolderOverride = null;
        MusicLibrary.ForgetForTests();
        SoundFontRenderer.UseSystemFonts = true;
        DataFolder.Override(oldData);
        // Each folder has its own try, so a file still in use in one does not keep the other from
        // being deleted.
        foreach (var d in new[] { scores, data }) try { Directory.Delete(d, true); } catch (IOException) { }
    }

    /// <summary>
    /// GetFiles throws when the folder does not exist, so call this only after a render has been
    /// kept.
    /// </summary>
    static string[] Kept(string data) => Directory.GetFiles(Path.Combine(data, "music-cache"));

    [Fact]
    public void A_piece_renders_once_is_kept_and_a_damaged_kept_render_is_made_again()
    {
        using var host = new GameHost();
        Assert.Equal(["tiny"], MusicLibrary.Names);                      // the broken score is left out
        Assert.Single(host.Warnings, w => w.Contains("broken.score"));
        var first = MusicLibrary.RenderNow("tiny");
        Assert.Equal("synth", MusicLibrary.RendererOf("tiny"));
        // Frames are rounded up before doubling for two channels: 2.00001 s gives 88201 frames and
        // 176402 samples.
        Assert.Equal((int)Math.Ceiling(MusicLibrary.ScoreOf("tiny")!.LengthSeconds * 44100) * 2, first.Length);
        Assert.True(Dsp.RmsDb(first) > -30f);
        Assert.True(first.Max(MathF.Abs) < 0.95f);
        Assert.True(MusicLibrary.IsRendered(MusicLibrary.Clip("tiny")!));

        MusicLibrary.ForgetForTests();
        var again = MusicLibrary.RenderNow("tiny");
        Assert.StartsWith("cache", MusicLibrary.RendererOf("tiny"));
        Assert.Equal(first.Length, again.Length);
        // Zip stops at the shorter array, so the length check above is needed too. The kept copy
        // may differ by up to 1e-4 a sample, which is −80 dB of full scale.
        Assert.True(first.Zip(again).All(p => MathF.Abs(p.First - p.Second) < 1e-4f));

        var kept = Assert.Single(Kept(data));
        // Cuts the file to its first 5000 bytes; the range throws if the kept render is shorter
        // than that.
        File.WriteAllBytes(kept, File.ReadAllBytes(kept)[..5000]);
        MusicLibrary.ForgetForTests();
        var remade = MusicLibrary.RenderNow("tiny");
        Assert.Equal("synth", MusicLibrary.RendererOf("tiny"));
        Assert.Equal(first.Length, remade.Length);
        Assert.Single(host.Warnings, w => w.Contains("damaged"));
    }

    [Fact]
    public void A_damaged_SoundFont_gives_one_warning_and_the_built_in_synthesizer_plays()
    {
        using var host = new GameHost();
        // The RIFF and sfbk marks are in their places but nothing usable follows, so the file
        // looks like a SoundFont until it is read further.
        File.WriteAllBytes(Path.Combine(DataFolder.persistentDataPath, "soundfont.sf2"), [.. "RIFF"u8, 1, 2, 3, 4, .. "sfbk"u8, 9, 9, 9]);
        var samples = MusicLibrary.RenderNow("tiny");
        Assert.Equal("synth", MusicLibrary.RendererOf("tiny"));
        Assert.True(Dsp.RmsDb(samples) > -30f);
        Assert.Single(host.Warnings, w => w.Contains("SoundFont"));
    }
}
