/*
 * Loads Level 02 with its audio enabled, steps it at 30 frames a second and reads the voices
 * handed to the null device. The music must reach full volume first, then an airplane must become
 * audible.
 */
using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Sound;

public class LevelSoundTests
{
    const float Dt = 1f / 30f;

    [Fact]
    public void In_Level_02_the_playlist_takes_over_and_a_landing_airplane_is_heard_from_the_microphone()
    {
        GameSetup.Install();
        using var host = new GameHost(5);
        AudioBoot.Enable(host.World, renderMusic: false);
        host.Load("Level 02");
        HandlingAutopilot.CreateHandling();
        var device = (NullAudioDevice)host.World.GetSystem<AudioSystem>()!.device;
        var music = AudioManager.instance!.musicAudioSource!;
        Assert.True(host.RunUntil(() => music.clip?.name == "Grass Strip Swing" && music.volume == 1f, 10, Dt), "the level's music did not take over");
        Assert.NotNull(Component.FindObjectOfType<MicrophoneHandler>()?.GetComponent<AudioListener>());
        AudioVoice engine = default;
        // The lambda also keeps the voice it finds: the name is tested first, so only airplane
        // voices are assigned, and Any stops at the first with gain above zero.
        Assert.True(host.RunUntil(() => device.LastVoices.Any(v => v.clip.name.StartsWith("airplane_", StringComparison.Ordinal) && (engine = v).gain > 0f), 150, Dt),
            "no airplane was heard");
        Assert.True(engine.spatialBlend == 1f);
        Assert.InRange(engine.gain, 0.02f, 1f);
        Assert.DoesNotContain(host.Warnings, w => w.Contains("phrase") || w.Contains("term"));
    }
}
