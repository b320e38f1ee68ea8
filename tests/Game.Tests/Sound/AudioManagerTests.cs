using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Sound;

public class AudioManagerTests
{
    // one frame per fade step: a wait of 0.1 s ends exactly on a frame
    const float Frame = 0.1f;

    /// <summary>
    /// At 1000 samples a second on one channel, 30 s becomes 30000 samples.
    /// </summary>
    static AudioClip Track(string name, float seconds) => AudioClip.Create(name, (int)(seconds * 1000), 1, 1000);

    /// <summary>A run of the manager with a clock stepped by hand, noting when each clip starts and every volume.</summary>
    sealed class Run : IDisposable
    {
        public readonly GameHost Host = new();
        public readonly AudioManager Manager;
        public readonly List<(float t, string clip)> Starts = new();
        /// <summary>
        /// Holds changes only: a frame adds an entry when its volume differs from the last one
        /// noted, so a steady stretch leaves a single entry.
        /// </summary>
        public readonly List<(float t, float volume)> Volumes = new();
        AudioClip? last;
        float lastTime;

        public Run()
        {
            Manager = new GameObject("Audio").AddComponent<AudioManager>();
            Host.Step(Frame);
        }

        public AudioSource Music => Manager.musicAudioSource!;
        public float Now => (float)Host.World.Clock.GameTime;

        /// <summary>
        /// Steps whole frames until the time is reached. The 1e-4 margin keeps float rounding in
        /// the clock from adding a frame, so 4 s stays 40 frames.
        /// </summary>
        public void For(float seconds)
        {
            float end = Now + seconds;
            while (Now < end - 1e-4f)
            {
                Host.Step(Frame);
                var src = Music;
                // a start is a new clip, or the same clip begun again from its top
                if (src.isPlaying && (src.clip != last || src.time < lastTime - 0.5f)) Starts.Add((Now, src.clip!.name));
                // Forgetting the clip during silence makes the same clip count as a new start when
                // it plays again.
                last = src.isPlaying ? src.clip : null;
                lastTime = src.time;
                if (Volumes.Count == 0 || Volumes[^1].volume != src.volume) Volumes.Add((Now, src.volume));
            }
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_playlist_cross_fades_on_the_default_schedule()
    {
        using var r = new Run();
        r.For(4f); // the menu music fades in
        Assert.Equal(1f, r.Music.volume);
        float set = r.Now;
        r.Manager.Playlist = [Track("one", 30f), Track("two", 30f)];
        // The starts fall near 3 s, 29 s and 55 s after the playlist is set, and the next would
        // come near 81 s. Seventy seconds therefore hold one full round, and the last start of
        // "one" is its second.
        r.For(70f);
        var one = r.Starts.First(s => s.clip == "one").t;
        var two = r.Starts.First(s => s.clip == "two").t;
        var again = r.Starts.Last(s => s.clip == "one").t;
        Assert.InRange(one - set, 2.95f, 3.15f);      // the menu music fades out over fadeSpeed
        Assert.InRange(two - one, 25.95f, 26.25f);    // 30 s - 2 × 3 s - 4 s of waiting, then two fades
        Assert.InRange(again - two, 25.95f, 26.25f);  // and round again
        // a fade in goes up in 30 steps of 1/30 to exactly 1
        var fadeIn = r.Volumes.Where(v => v.t > one - 1e-3f && v.t < one + 3.3f).Select(v => v.volume).Distinct().ToList();
        // 30 steps, and the last one rounded to exactly 1
        Assert.InRange(fadeIn.Count, 30, 31);
        Assert.Equal(1f, fadeIn[^1]);
        // Thirty values give 29 neighbouring pairs, and each must rise by about 0.03333, so a
        // skipped or doubled fade step fails here.
        Assert.All(fadeIn.Take(30).Zip(fadeIn.Skip(1).Take(29)), p => Assert.InRange(p.Second - p.First, 0.0333f, 0.0334f));
    }

    /// <summary>
    /// The gap is the wait plus two fades of 3 s. For 20 s the wait is 20 - 6 - 4 = 10, which gives
    /// 16; for 5 s it would be negative, so only the 6 s of fades remain.
    /// </summary>
    [Theory]
    [InlineData(5f, 6f)]     // too short to wait: the next fade out follows the fade in at once
    [InlineData(20f, 16f)]
    public void A_single_track_replays_after_fading_out_and_in(float length, float gap)
    {
        using var r = new Run();
        r.Manager.Playlist = [Track("solo", length)];
        // Allows 3 s for the first start, two gaps and a spare second. With a gap of 6 that is 16
        // s, with starts near 3, 9 and 15.
        r.For(3f + 2 * gap + 1f);
        var starts = r.Starts.Where(s => s.clip == "solo").Select(s => s.t).ToList();
        Assert.True(starts.Count >= 3, $"started {starts.Count} times");
        Assert.InRange(starts[1] - starts[0], gap - 0.05f, gap + 0.35f); // every wait ends on a frame
    }

    [Fact]
    public void An_empty_playlist_stops_the_routines_and_leaves_the_clip_where_it_is()
    {
        using var r = new Run();
        // Fifteen of the thirty fade steps put the volume near 0.5, so a fade that went on after
        // the playlist is emptied would show as a changed volume.
        r.For(1.5f); // half way up the menu music's fade in
        float volume = r.Music.volume;
        Assert.InRange(volume, 0.3f, 0.7f);
        var playing = r.Music.clip;
        r.Manager.Playlist = [];
        r.For(3f);
        Assert.Equal(volume, r.Music.volume);
        Assert.Same(playing, r.Music.clip);
        Assert.True(r.Music.isPlaying);
    }

    [Fact]
    public void Stopping_the_player_silences_at_once_or_over_a_fade()
    {
        using var r = new Run();
        r.For(4f);
        r.Manager.StopPlayer(true);
        r.For(1.5f);
        Assert.True(r.Music.isPlaying);
        Assert.InRange(r.Music.volume, 0.4f, 0.6f);
        // With the 1.5 s above this makes 3.2 s, just past the 3 s fade, and only then may the
        // source have stopped.
        r.For(1.7f);
        Assert.False(r.Music.isPlaying);

        r.Manager.PlayMenuMusic();
        r.For(4f);
        // No frame is stepped before the asserts, so the stop and the zero volume have to happen
        // inside the call itself.
        r.Manager.StopPlayer(false);
        Assert.False(r.Music.isPlaying);
        Assert.Equal(0f, r.Music.volume);
    }

    [Fact]
    public void A_second_manager_goes_and_the_first_one_plays_on()
    {
        using var r = new Run();
        r.For(4f);
        var second = new GameObject("Audio 2").AddComponent<AudioManager>();
        r.For(0.1f);
        Assert.False(second.IsAlive);
        Assert.Same(r.Manager, AudioManager.instance);
        Assert.True(r.Music.isPlaying);
        Assert.Equal(1f, r.Music.volume);
    }

    [Fact]
    public void The_mute_is_told_to_the_save_and_applied_by_the_next_manager()
    {
        var told = new List<bool>();
        void Tell(bool m) => told.Add(m);
        // Subscribed before the first Run, because a manager also tells its mute as it starts up.
        // The list is false from the first start, true from the setter and true from the second
        // start.
        AudioManager.MuteChanged += Tell;
        try
        {
            using (var r = new Run())
            {
                Assert.False(r.Music.mute);
                r.Manager.Muted = true;
                Assert.True(r.Music.mute);
                Assert.True(AudioManager.savedMute);
            }
            using (var r = new Run())
            {
                Assert.True(r.Music.mute);
                Assert.True(r.Manager.Muted);
            }
            Assert.Equal([false, true, true], told);
        }
        finally
        {
            AudioManager.MuteChanged -= Tell;
            AudioManager.savedMute = false;
        }
    }

    [Fact]
    public void The_mixer_volumes_are_decibels_and_the_mute_value_is_silence()
    {
        using var r = new Run();
        r.For(4f);
        var mixer = r.Manager.audioMixer!;
        r.Manager.SetMusicVolume(r.Manager.muteValue);
        Assert.Equal(0f, r.Music.outputAudioMixerGroup!.effectiveGain);
        // the music's place under the world is its own: a volume of 100 % (0 dB) leaves it there
        r.Manager.SetMusicVolume(0f);
        Assert.Equal(AudioMixer.DecibelsToLinear(r.Manager.menuTrim), r.Music.outputAudioMixerGroup.effectiveGain, 4);
        r.Manager.SetMusicVolume(-20f);
        r.Manager.SetMasterVolume(-6f);
        Assert.Equal(0.1f * MathF.Pow(10f, -6f / 20f) * AudioMixer.DecibelsToLinear(r.Manager.menuTrim), r.Music.outputAudioMixerGroup.effectiveGain, 4);
        r.Manager.SetSFXVolume(-3f);
        r.Manager.settingsData = new SettingsData { MasterVolume = -100f, MusicVolume = -12f, SFXVolume = -100f };
        r.Manager.InitVolumes();
        Assert.Equal((-6f, -12f, -3f), (r.Manager.settingsData.MasterVolume, r.Manager.settingsData.MusicVolume, r.Manager.settingsData.SFXVolume));
        Assert.True(mixer.GetFloat("MusicVolume", out float music) && music == -20f);
    }
}
