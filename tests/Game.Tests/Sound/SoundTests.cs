/*
 * Covers the sound effects, the scores and positional hearing. Effects are checked sample by
 * sample, scores are parsed by Score and turned into timed notes by Arranger, and a single engine
 * source is moved around a listener while the null device reports the gain and pan it was given.
 */
using System.Numerics;
using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Sound;

public class SoundTests
{
    /// <summary>
    /// One test case for each name in the bank, so a failure points at its clip.
    /// </summary>
    public static TheoryData<string> Effects => new(SoundBank.Names);

    [Theory]
    [MemberData(nameof(Effects))]
    public void Every_effect_is_heard_below_full_scale_and_starts_and_ends_at_rest(string name)
    {
        var clip = SoundBank.Get(name)!;
        var s = clip.Data;
        Assert.InRange(clip.length, 0.02f, 15f);
        Assert.True(Dsp.RmsDb(s) > -40f, $"{name} is nearly silent");
        float peak = 0, step = 0;
        for (int i = 0; i < s.Length; i++)
        {
            peak = MathF.Max(peak, MathF.Abs(s[i]));
            // The largest jump between neighbouring samples serves below as the measure for the
            // loop's join.
            if (i > 0) step = MathF.Max(step, MathF.Abs(s[i] - s[i - 1]));
        }
        Assert.InRange(peak, 0.1f, 0.9f);
        // In a loop the first sample follows the last, so that jump is held against the clip's
        // own: with a largest step of 0.04 the join may be 0.06. Any other clip must begin and end
        // within 0.01 of zero, or it would click.
        if (SoundBank.IsLoop(name))
            Assert.True(MathF.Abs(s[^1] - s[0]) <= step * 1.5f, $"{name} jumps where it loops"); // no bigger than its own steps
        else
            Assert.True(MathF.Abs(s[0]) < 0.01f && MathF.Abs(s[^1]) < 0.01f, $"{name} clicks at an end");
    }

    [Fact]
    public void Every_piece_reads_and_lasts_two_to_three_minutes_the_menu_theme_a_little_less()
    {
        var names = MusicLibrary.Names;
        Assert.Equal("menu", names[0]);
        Assert.True(names.Count >= 9);
        foreach (var n in names)
        {
            var score = MusicLibrary.ScoreOf(n)!;
            // LengthSeconds counts the ringing tail and the closing silence as well as the bars.
            Assert.InRange(score.LengthSeconds, n == "menu" ? 60 : 105, 200);
            var notes = Arranger.Arrange(score);
            foreach (var role in new[] { "melody", "harmony", "bass", "drums" })
                Assert.Contains(notes, e => score.parts[e.part].role == role);
        }
    }

    /// <summary>
    /// Each score breaks one rule, and the message must say which: E4:3 F4:2 puts 3 + 2 = 5 beats
    /// in a bar, A like B like A never reaches a section of its own, and H names no pitch.
    /// </summary>
    [Theory]
    [InlineData("""{ "sections": { "A": { "lead": "C4:2 D4:2 | E4:3 F4:2 |" } }, "form": ["A"] }""", "holds 5 beats")]
    [InlineData("""{ "sections": { "A": { "chords": "Cmaj13" } }, "form": ["A"] }""", "not a chord")]
    [InlineData("""{ "sections": { "A": { "chords": "C" } }, "form": ["B"] }""", "section B, which does not exist")]
    [InlineData("""{ "sections": { "A": { "like": "B" }, "B": { "like": "A" } }, "form": ["A"] }""", "ring")]
    [InlineData("""{ "sections": { "A": { "lead": "H4:1" } }, "form": ["A"] }""", "no pitch")]
    [InlineData("""{ "sections": { "A": { "chords": "C", "drums": "none" } }, "form": ["A"] }""", "no drum pattern none")]
    public void A_score_that_does_not_fit_names_the_place(string json, string message)
    {
        var e = Assert.Throws<FormatException>(() => Score.Parse(json, "bad"));
        Assert.Contains(message, e.Message);
        // The name given to Parse leads the message, so a reader can tell which score is at fault.
        Assert.StartsWith("bad", e.Message);
    }

    [Fact]
    public void Swing_moves_the_second_eighth_and_chords_drive_bass_and_harmony()
    {
        // The off-beat eighth moves from half way to 0.64 of the beat, 2.5 to 2.64, while a note
        // on the beat stays put.
        Assert.Equal(2.64, Arranger.Swing(2.5, 0.64), 6);
        Assert.Equal(2.0, Arranger.Swing(2.0, 0.64), 6);
        var s = Score.Parse("""
            { "tempo": 120, "meter": 4,
              "parts": [ { "role": "bass", "pattern": "walk" }, { "role": "harmony", "pattern": "swing" } ],
              "sections": { "A": { "chords": "C | F" } }, "form": ["A"] }
            """, "tiny");
        var notes = Arranger.Arrange(s);
        var bass = notes.Where(n => n.part == 0).OrderBy(n => n.time).ToList();
        // The walking bass plays one note a beat: two bars of four make eight, so index 4 is the
        // second bar's first beat.
        Assert.Equal(8, bass.Count);
        Assert.Equal(0, bass[0].pitch % 12);       // C on the first beat
        Assert.Equal(5, bass[4].pitch % 12);       // F on the next bar's first
        // The approach may come from either side, so E or F sharp before the F both pass.
        Assert.Equal(1, Math.Abs(bass[3].pitch - bass[4].pitch)); // a half step leads into it
        // Rounding and Distinct fold the notes of one chord into a single time.
        var comp = notes.Where(n => n.part == 1).Select(n => Math.Round(n.time, 1)).Distinct().ToList();
        Assert.Equal([0.5, 1.5, 2.5, 3.5], comp.Select(t => Math.Round(t, 1))); // on two and four, half a second a beat
    }

    [Fact]
    public void A_positional_engine_is_heard_at_23_units_panned_to_its_side_and_louder_when_zoomed_in()
    {
        using var host = new GameHost();
        var ears = new GameObject("Microphone").AddComponent<AudioListener>();
        var engine = new GameObject("Airplane").AddComponent<AudioSource>();
        AirplaneSounds.Place(engine, AirplaneSounds.AirplaneNear, AirplaneSounds.AirplaneFar);
        engine.outputAudioMixerGroup = null; // the distance alone, not the effects' trim
        engine.clip = SoundBank.Get("airplane_medium_idle");
        engine.loop = true;
        engine.transform.position = new Vector3(23, 0, 0);
        engine.Play();
        // Sets the listener's height, then steps a frame so the audio system works out the voices
        // anew. Single requires exactly one voice, even when its gain is zero.
        AudioVoice Heard(float height)
        {
            ears.transform.position = new Vector3(0, height, 0);
            host.Step(0.05f);
            return ((NullAudioDevice)host.World.GetSystem<AudioSystem>()!.device).LastVoices.Single();
        }
        // The height adds to the distance: 23 across and 11 up is about 25.5 units, against 23.02
        // at a height of 1.
        var far = Heard(11f);   // zoomed out furthest
        var near = Heard(1f);   // zoomed in
        Assert.InRange(far.gain, 0.25f, 1f);
        Assert.True(near.gain > far.gain);
        Assert.True(far.pan > 0.8f);
        engine.transform.position = new Vector3(-200, 0, 0);
        var left = Heard(11f);
        // At 200 units to the left the engine is faint but not gone: at most a quarter of the gain
        // at 23.
        Assert.InRange(left.gain, 0.005f, far.gain / 4);
        Assert.True(left.pan < -0.8f);
        // At 600 units the gain must be exactly zero, not just small, though the voice is still
        // reported.
        engine.transform.position = new Vector3(-600, 0, 0);
        Assert.Equal(0f, Heard(11f).gain);
    }
}
