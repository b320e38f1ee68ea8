/*
 * Plays the game without real sound output and judges what is heard from the voices a null audio
 * device held after the latest step. One long autopilot run is made as a class fixture, and the
 * clip names it gathers answer the theory over played events. The other level tests build a fresh
 * host through Level, cause a sound, step a short frame and read Voices. The playlist test needs
 * no level, while the cue and loudness tests work on samples alone.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Sound;

/// <summary>Level 02 played by the autopilot for a few minutes, with every clip that was heard on the way.</summary>
public sealed class PlayedLevelSounds : IDisposable
{
    public const float Seconds = 420f;
    /// <summary>
    /// Names of clips that had a gain above zero after some step. The comparison is ordinal, so
    /// names differing in case stay apart.
    /// </summary>
    public readonly HashSet<string> Heard = new(StringComparer.Ordinal);

    /// <summary>
    /// xUnit builds a class fixture once and hands the same object to the tests of that class, so
    /// the 420 s of play are paid for once however many clips are asked about. Tests should treat
    /// Heard as read-only.
    /// </summary>
    public PlayedLevelSounds()
    {
        GameSetup.Install();
        // With no factory set the audio system runs on a NullAudioDevice, which the cast further
        // down relies on.
        AudioSystem.DeviceFactory = null;
        using var host = new GameHost(1);
        AudioBoot.Enable(host.World, renderMusic: false);
        host.Load("Level 02");
        HandlingAutopilot.Create("direct");
        globalUIManager.Create();
        var device = (NullAudioDevice)host.World.GetSystem<AudioSystem>()!.device;
        // Voices are sampled after each frame, because LastVoices tells of the latest step and a
        // short clip could come and go between sparser looks.
        for (float t = 0; t < Seconds; t += Simulation.FrameSeconds)
        {
            host.Step(Simulation.FrameSeconds);
            foreach (var v in device.LastVoices) if (v.gain > 0f) Heard.Add(v.clip.name);
        }
        // The pilot is reached through a static member, so it is destroyed here while its host
        // still exists; the host itself is disposed when the constructor returns.
        if (HandlingAutopilot.instance is { IsAlive: true } pilot) Component.Destroy(pilot.gameObject);
    }

    public void Dispose() { }
}

public class WorldSoundTests : IClassFixture<PlayedLevelSounds>
{
    readonly PlayedLevelSounds played;
    public WorldSoundTests(PlayedLevelSounds played) => this.played = played;

    /// <summary>
    /// The caller owns the returned host and must dispose it. The steps after the load give the
    /// level's objects their first frames before a test looks for the camera, the listener or the
    /// audio manager.
    /// </summary>
    static GameHost Level(int seed = 1)
    {
        GameSetup.Install();
        AudioSystem.DeviceFactory = null;
        var host = new GameHost(seed);
        AudioBoot.Enable(host.World, renderMusic: false);
        host.Load("Level 02");
        host.Run(3, 0.05f);
        return host;
    }

    static IReadOnlyList<AudioVoice> Voices(GameHost host) => ((NullAudioDevice)host.World.GetSystem<AudioSystem>()!.device).LastVoices;

    [Fact]
    public void The_listener_stands_where_the_camera_looks_and_comes_down_as_it_zooms_in()
    {
        using var host = Level();
        var cam = Camera.main!;
        var ears = Component.FindObjectOfType<MicrophoneHandler>()!.transform;
        var touch = cam.GetComponent<TouchCamera>()!;

        // Follows the ray through the middle of the screen down to the plane Y = 0. From a height
        // of 10 with a direction Y of -0.5 the factor is -10 / -0.5 = 20 ray lengths. The camera
        // must not look level, or the division has no finite result.
        Vector3 Looked()
        {
            var ray = cam.ScreenPointToRay(new Vector2(host.World.ScreenWidth * 0.5f, host.World.ScreenHeight * 0.5f));
            return ray.origin + ray.direction * (-ray.origin.Y / ray.direction.Y);
        }
        void AssertUnder(Vector3 ground)
        {
            Assert.Equal(ground.X, ears.position.X, 2);
            Assert.Equal(ground.Z, ears.position.Z, 2);
        }

        AssertUnder(Looked());
        var first = ears.position;
        // pan: the camera slides along its own plane, the listener along the ground under the picture's middle
        foreach (var move in new[] { new Vector3(15f, 0f, 0f), new Vector3(-10f, 0f, 25f) })
        {
            // X moves along the camera's right and Z along its up axis, so (-10, 0, 25) goes 10
            // left and 25 up the picture. The listener is compared after a step, which gives it a
            // frame to follow.
            cam.transform.position += cam.transform.right * move.X + cam.transform.up * move.Z;
            host.Step(0.05f);
            AssertUnder(Looked());
        }
        Assert.True(Vector3.Distance(first, ears.position) > 10f, "the listener did not move with the camera");

        // the furthest zoom puts the listener 11 above the ground, the closest near 1
        cam.orthographicSize = touch.MaxZoom;
        host.Step(0.05f);
        Assert.Equal(11f, ears.position.Y, 1);
        cam.orthographicSize = touch.minZoom;
        host.Step(0.05f);
        Assert.InRange(ears.position.Y, 1f, 2f);
        AssertUnder(Looked());
    }

    [Fact]
    public void Several_effects_sound_at_once_with_a_limit_for_each_clip_and_for_the_pool()
    {
        using var host = Level();
        var audio = AudioManager.instance!;
        // a purchase made with a button: the button's click comes in the same frame
        audio.PlayPurchaseSound();
        audio.PlaySFXSound(ButtonSetup.clickSound);
        host.Step(0.01f); // the click is short: a frame of 0.01 s is within it
        var names = Voices(host).Select(v => v.clip.name).ToList();
        Assert.Contains("purchase", names);
        Assert.Contains("click", names);

        // coins come thick and fast: the newest two sound, the purchase plays on
        var coin = SoundBank.Get("coin");
        // Ten coin requests in five frames cover just 0.05 s, so the earlier coins are still
        // within their length and the count must be held down by the limit per clip.
        for (int i = 0; i < 5; i++) { audio.PlaySFXSound(coin); audio.PlaySFXSound(coin); host.Step(0.01f); }
        names = Voices(host).Select(v => v.clip.name).ToList();
        Assert.Equal(audio.voicesPerClip, names.Count(n => n == "coin"));
        Assert.Contains("purchase", names);

        // more different effects than voices: the pool stays at its size, the oldest give way
        foreach (var n in SoundBank.Names.Where(n => !SoundBank.IsLoop(n)).Concat(EventSounds.Names)) audio.PlaySFXSound(SoundBank.Get(n) ?? EventSounds.Get(n));
        host.Step(0.01f);
        // Filtering by the pool's own sources leaves out music and world sounds, which would
        // otherwise spoil the count.
        var effects = Voices(host).Where(v => audio.effectPool.Contains(v.source)).ToList();
        Assert.Equal(audio.effectVoices, effects.Count);
        Assert.Equal(audio.effectVoices, audio.effectPool.Count);
    }

    [Fact]
    public void The_music_sits_under_the_world_whatever_its_volume_setting_and_ducks_under_a_cue()
    {
        using var host = Level();
        var audio = AudioManager.instance!;
        ShellSettings.MusicVolume = 1f;
        ShellSettings.ApplyVolumes();
        host.RunSeconds(10f, 0.05f); // the level's music has come in, the first airplane's chime has passed
        // Gain is read at the mixer group, where trim and duck act. With the volume setting at
        // full, the trim alone should remain.
        var group = audio.musicAudioSource!.outputAudioMixerGroup!;
        float level = group.effectiveGain;
        Assert.Equal(AudioMixer.DecibelsToLinear(audio.musicTrim), level, 3);
        audio.PlayArrivalSound();
        host.RunSeconds(0.3f, 0.05f);
        // Decibels add where linear gains multiply, so trim and duck are summed before the
        // conversion. The 0.3 s before this gives the duck time to reach its full depth.
        Assert.Equal(AudioMixer.DecibelsToLinear(audio.musicTrim + audio.duckDecibels), group.effectiveGain, 3);
        // Waits out the whole cue and the release, with 0.1 s to spare, before the music must be
        // back at its former level.
        host.RunSeconds(EventSounds.Get("arrival")!.length + audio.duckRelease + 0.1f, 0.05f);
        Assert.Equal(level, group.effectiveGain, 3);
    }

    /// <summary>
    /// A mono clip at 1000 samples a second keeps the arithmetic plain: 30 s makes 30000 samples.
    /// </summary>
    static AudioClip Track(string name, float seconds) => AudioClip.Create(name, (int)(seconds * 1000), 1, 1000);

    /// <summary>
    /// A playlist driven by game time would fail both rows: at scale 0 the second track would not
    /// come, and at scale 2 it would come after about 13 real seconds instead of 26.
    /// </summary>
    [Theory]
    [InlineData(0f)] // the clock stopped (a menu, the result)
    [InlineData(2f)] // twice as fast
    public void The_playlist_keeps_real_time_whatever_the_game_clock_does(float timeScale)
    {
        using var host = new GameHost();
        var audio = new GameObject("Audio").AddComponent<AudioManager>();
        host.Step(0.1f);
        audio.Playlist = [Track("one", 30f), Track("two", 30f)];
        Time.timeScale = timeScale;
        var src = audio.musicAudioSource!;
        double? one = null, two = null;
        float fadedIn = 0f;
        // The limit of 45 real seconds ends the loop even if the second track does not start; the
        // null checks below then report it.
        while (host.World.Clock.RealTime < 45 && two == null)
        {
            host.Step(0.05f); // shorter than a fade's step, so a fade on game time would be heard faster
            // The ??= keeps the first moment the track was seen playing, which the later
            // difference is measured from.
            if (src.isPlaying && src.clip?.name == "one") one ??= host.World.Clock.RealTime;
            if (one != null && host.World.Clock.RealTime < one + 4) fadedIn = src.volume; // the fade in goes up to the top
            if (src.isPlaying && src.clip?.name == "two") two = host.World.Clock.RealTime;
        }
        Assert.NotNull(one);
        Assert.Equal(1f, fadedIn);
        Assert.NotNull(two);
        Assert.InRange(two!.Value - one!.Value, 25.9, 26.3); // 30 s less 2 fades and 4 s, then the fade out, on real time
    }

    /// <summary>
    /// These are regular expressions, matched against the whole clip name. The .* stands for the
    /// part that varies between airplane clips, so one matching clip is enough for a row.
    /// </summary>
    public static TheoryData<string> PlayedClips => new()
    {
        "airplane_.*_landing", "airplane_.*_taxi", "airplane_.*_stop", "airplane_.*_start", "airplane_.*_idle", "airplane_.*_takeoff",
        "vehicle_stairs_drive", "vehicle_stairs_idle", "vehicle_baggage_drive", "vehicle_baggage_idle",
        "vehicle_fuel_drive", "vehicle_bus_drive", "bus_horn", "door", "coin", "arrival", "purchase",
    };

    [Theory]
    [MemberData(nameof(PlayedClips))]
    public void Each_event_of_a_played_level_is_heard(string clip)
        => Assert.True(played.Heard.Any(h => Regex.IsMatch(h, $"^{clip}$")), $"{clip} was never heard; heard: {string.Join(", ", played.Heard.Order())}");

    /// <summary>
    /// The first string selects a case in the switch of the test below, the second is the clip
    /// expected from it. A new row needs a case of its own, or nothing is raised.
    /// </summary>
    public static TheoryData<string, string> TriggeredEvents => new()
    {
        { "refusal", "refusal" },
        { "won", "level_won" },
        { "lost", "level_lost" },
        { "shell click", "click" },
        { "coin puff", "coin" },
    };

    [Theory]
    [MemberData(nameof(TriggeredEvents))]
    public void Each_event_the_game_raises_plays_its_clip(string happening, string clip)
    {
        using var host = Level();
        // a level opened by name: the shell comes after the sound manager
        var shell = globalUIManager.Create();
        host.Step(0.05f);
        switch (happening)
        {
            case "refusal": new GameObject("Button").AddComponent<UiRefusal>().Refuse("not now"); break;
            case "won": LevelManager.instance!.GameWon(3, true); break;
            case "lost": LevelManager.instance!.GameOver(false); break;
            case "shell click": shell.MakeClickSound(); break;
            case "coin puff": new GameObject("Coins").AddComponent<CoinPuff>().MakePuff(); break;
        }
        // A frame of 0.01 s keeps even the short click among the voices when they are read.
        host.Step(0.01f);
        Assert.Contains(Voices(host), v => v.clip.name == clip && v.gain > 0f);
    }

    [Theory]
    [InlineData("refusal")]
    [InlineData("arrival")]
    [InlineData("level_won")]
    [InlineData("level_lost")]
    public void Every_cue_is_heard_below_full_scale_and_starts_and_ends_at_rest(string name)
    {
        var s = EventSounds.Get(name)!.Data;
        float peak = 0;
        foreach (var x in s) peak = MathF.Max(peak, MathF.Abs(x));
        Assert.InRange(peak, 0.3f, 0.7f);
        // A clip that begins or ends away from zero jumps against the silence around it, which is
        // heard as a click.
        Assert.True(MathF.Abs(s[0]) < 0.01f && MathF.Abs(s[^1]) < 0.01f, $"{name} clicks at an end");
    }

    [Theory]
    [InlineData(0.1f, -20.0)]
    [InlineData(1f, 0.0)]
    public void The_loudness_meter_reads_a_tone_in_both_ears_at_its_level(float amplitude, double lufs)
    {
        var meter = new Loudness();
        var s = new float[44100 * 2 * 3];
        // Writes the same 997 Hz sine to left and right of an interleaved buffer, three seconds
        // long. Amplitude 0.1 is 20 * log10(0.1) = -20 dB, the reading expected from the meter.
        for (int i = 0; i < s.Length / 2; i++) s[2 * i] = s[2 * i + 1] = amplitude * MathF.Sin(2f * MathF.PI * 997f * i / 44100f);
        meter.Add(s);
        Assert.Equal(lufs, meter.Integrated, 0.05);
        Assert.Equal(amplitude, meter.Peak, 3);
    }
}
