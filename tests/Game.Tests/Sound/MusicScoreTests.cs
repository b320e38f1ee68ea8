using System.Text.RegularExpressions;
using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Sound;

/// <summary>The pieces as the levels play them: their endings, their variety, their dynamics and the playlists that name them.</summary>
public class MusicScoreTests
{
    /// <summary>Every "Music/name" a level record or a scene names, by file.</summary>
    static List<(string file, string track)> Named()
    {
        var found = new List<(string, string)>();
        foreach (var folder in new[] { "records/levels", "scenes" })
            foreach (var file in Directory.GetFiles(Path.Combine(GameSetup.ContentFolder, folder), "*.json"))
                foreach (Match m in Regex.Matches(File.ReadAllText(file), "\"Music/([A-Za-z0-9_]+)\""))
                    found.Add((Path.GetFileName(file), m.Groups[1].Value));
        return found;
    }

    static IEnumerable<string> LevelTracks => Named().Select(n => n.track).Distinct();

    [Fact]
    public void The_playlists_name_pieces_that_exist_and_among_them_at_least_eight_level_pieces()
    {
        var names = MusicLibrary.Names;
        foreach (var (file, track) in Named()) Assert.True(names.Contains(track), $"{file} names Music/{track}, which is no piece");
        Assert.True(LevelTracks.Count() >= 8, string.Join(", ", LevelTracks));
        Assert.DoesNotContain(MusicLibrary.MenuName, LevelTracks);
    }

    [Fact]
    public void A_level_piece_ends_with_its_last_chord_rung_out_before_the_playlist_fades_it()
    {
        using var host = new GameHost();
        var manager = new GameObject("Audio").AddComponent<AudioManager>();
        // the playlist starts fading a track out this long before its end (and it is silent after the fade)
        double fadeStarts = manager.fadeSpeed + manager.startFadeBeforeEnd;
        foreach (var name in LevelTracks)
        {
            var score = MusicLibrary.ScoreOf(name)!;
            Assert.True(score.Seconds + Score.TailSeconds <= score.LengthSeconds - fadeStarts + 1e-6, $"{name}'s ending would be faded");
            // and the ending is written: the last section slows down
            Assert.True(score.sections[score.form[^1]].rit < 1, $"{name} does not slow into its ending");
        }
    }

    [Fact]
    public void The_second_half_of_a_level_piece_is_not_a_copy_of_its_first()
    {
        foreach (var name in LevelTracks)
        {
            var score = MusicLibrary.ScoreOf(name)!;
            // each bar's melody as the pitches and sixteenths it holds, whichever instrument plays them
            var bars = new List<string>();
            var notes = Arranger.Arrange(score).Where(n => score.parts[n.part].role == "melody").ToList();
            for (int b = 0; b < score.Bars; b++)
            {
                double from = score.SecondsAt(b * score.meter), to = score.SecondsAt((b + 1) * score.meter);
                bars.Add(string.Join(" ", notes.Where(n => n.time + 0.01 >= from && n.time + 0.01 < to)
                    .Select(n => $"{n.pitch}@{(int)Math.Round((n.time - from) / (to - from) * 4 * score.meter)}").Distinct().Order()));
            }
            var first = bars.Take(bars.Count / 2).ToHashSet();
            var second = bars.Skip(bars.Count / 2).Where(b => b.Length > 0).ToList();
            double fresh = second.Count(b => !first.Contains(b)) / (double)second.Count;
            Assert.True(fresh >= 0.3, $"only {fresh:P0} of {name}'s second half is new");
        }
    }

    [Fact]
    public void A_section_sets_its_loudness_an_ending_slows_over_its_sections_and_a_closing_chord_is_held()
    {
        var s = Score.Parse("""
            { "tempo": 120, "meter": 4, "silence": 5,
              "parts": [ { "line": "lead", "role": "melody" }, { "role": "bass", "pattern": "walk" } ],
              "sections": {
                "A": { "chords": "C | G7", "lead": "E5:4 | D5:4" },
                "Soft": { "like": "A", "dynamic": 0.5 },
                "End": { "chords": "F | G7", "lead": "C5:4 | B4:4", "rit": 0.75 },
                "Last": { "chords": "C", "lead": "C5:4", "rit": 0.5, "sustain": true } },
              "form": ["A", "Soft", "End", "Last"] }
            """, "tiny");
        // four bars at half a second a beat, then eight beats slowing from 120 to 90 a minute and four from 90 to 60
        double end = 0.5 * 8 / 0.25 * Math.Log(1 / 0.75), last = 0.5 * 4 / 0.25 * Math.Log(0.75 / 0.5);
        Assert.Equal(8, s.SecondsAt(16), 6);
        Assert.Equal(8 + end, s.SecondsAt(24), 6);
        Assert.Equal(8 + end + last, s.Seconds, 6);
        Assert.Equal(s.Seconds + Score.TailSeconds + 5, s.LengthSeconds, 6);
        var notes = Arranger.Arrange(s);
        float Vel(int bar) => notes.First(n => n.part == 0 && Math.Abs(n.time - s.SecondsAt(bar * 4)) < 0.01).velocity;
        Assert.InRange(Vel(2) / Vel(0), 0.4f, 0.6f);                                   // the soft section at half
        var bass = notes.Where(n => n.part == 1 && n.time >= s.SecondsAt(24) - 0.01).ToList();
        Assert.Equal(0, Assert.Single(bass).pitch % 12);                              // the closing chord's root, held
        Assert.True(Assert.Single(bass).length > 3 * 0.5);
    }

    [Theory]
    [InlineData("""{ "sections": { "A": { "chords": "C", "dynamic": 3 } }, "form": ["A"] }""", "dynamic")]
    [InlineData("""{ "sections": { "A": { "chords": "C", "rit": 0 } }, "form": ["A"] }""", "rit")]
    [InlineData("""{ "silence": 90, "sections": { "A": { "chords": "C" } }, "form": ["A"] }""", "silence")]
    public void A_section_marking_out_of_range_names_the_place(string json, string message)
    {
        var e = Assert.Throws<FormatException>(() => Score.Parse(json, "bad"));
        Assert.Contains(message, e.Message);
    }

    [Theory]
    [InlineData("march")]
    [InlineData("swing")]
    public void Our_synthesizer_leaves_no_fizz_above_twelve_kilohertz_and_its_square_waves_are_band_limited(string piece)
    {
        var score = MusicLibrary.ScoreOf(piece)!;
        var mix = MusicSynth.Render(score, Arranger.Arrange(score));
        double above = BandLevels.ShareAboveDb(BandLevels.Power(BandLevels.Mono(mix, 2)), 12000);
        Assert.True(above < -31, $"{above:0.0} dB of {piece} is above 12 kHz");
        // and it comes out at the loudness every piece is brought to, its loud passages near −15 dB
        var seconds = BandLevels.Envelope(BandLevels.Mono(mix, 2), 1, 1, wrap: false).Where(db => db > -60).Order().ToArray();
        Assert.InRange(seconds[(int)(0.9 * (seconds.Length - 1))], -17.5, -14.5);
        // a square of 5 kHz made of its harmonics below 16 kHz: nothing folds over between them (a naive one folds by −10 dB)
        var square = new float[Dsp.Rate];
        for (int i = 0; i < square.Length; i++) square[i] = Dsp.Square(i * 5000.0 / Dsp.Rate, 5000);
        var p = BandLevels.Power(square);
        double folded = 0, total = 0;
        for (int k = 1; k < p.Length; k++)
        {
            double hz = k * (double)Dsp.Rate / (p.Length * 2);
            total += p[k];
            if (Math.Abs(hz - 5000) > 60 && Math.Abs(hz - 15000) > 60) folded += p[k];
        }
        Assert.True(10 * Math.Log10(folded / total) < -45, $"{10 * Math.Log10(folded / total):0.0} dB folded");
    }
}
