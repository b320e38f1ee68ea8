using System.Numerics;

namespace Dravenholt.Engine.Tests.Particles;

public sealed class ParticleTests
{
    static GameHost Host()
    {
        GameHost.Setup = null;
        var host = new GameHost();
        host.World.Scenes.Register("fx", _ => [1f]);
        host.Load("fx");
        return host;
    }

    static ParticleSystem Puff(Vector3 at)
    {
        var go = new GameObject("Puff");
        go.SetActive(false); // set up before it wakes, so it does not start playing on its own
        go.transform.position = at;
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.playOnAwake = false;
        ps.main.startLifetime = 1f;
        ps.main.startSpeed = 0f;
        ps.main.startSize = 2f;
        ps.main.startColor = new Color(1, 1, 1, 1);
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.start = 0.5f;
        ps.sizeOverLifetime.end = 1.5f;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = new ColorGradient(Color.white, new Color(1, 0, 0, 0));
        ps.shape.enabled = false;
        go.SetActive(true);
        return ps;
    }

    [Fact]
    public void AnEmittedPuffGrowsFadesAndDiesAtTheEndOfItsLifeWhereItWasBorn()
    {
        using var host = Host();
        var ps = Puff(new Vector3(4, 0, 2));
        ps.Emit(1);
        Assert.Equal(1, ps.particleCount);
        Assert.True(ps.isPlaying);   // playing out the emitted particle
        Assert.False(ps.isEmitting);
        // At age zero the size is startSize × the curve's start: 2 × 0.5 = 1.
        Assert.Equal(1f, ps.particles[0].size);
        ps.transform.position = new Vector3(50, 0, 0); // moved to the next place: the live puff stays behind

        host.Run(30, 1f / 60f);
        var p = ps.particles[0];
        Assert.Equal(new Vector3(4, 0, 2), p.position);
        Assert.Equal(2f, p.size, 2);              // half way: 2 × (0.5 + 1.5) / 2
        Assert.Equal(0.5f, p.color.a, 2);
        Assert.Equal(0.5f, p.color.g, 2);

        // Together with the first 30 frames this makes 61, or about 1.017 s, just past the
        // lifetime of 1 s.
        host.Run(31, 1f / 60f);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void PlayEmitsAtItsRateForOneCycleAndStopLetsTheLiveParticlesFinish()
    {
        using var host = Host();
        var ps = Puff(Vector3.Zero);
        ps.main.loop = false;
        ps.main.duration = 1f;
        ps.main.startLifetime = 5f;
        ps.emission.rateOverTime = 20f;
        ps.emission.bursts.Add(new ParticleBurst(0f, 5));
        ps.Play();
        Assert.Equal(5, ps.particleCount); // the burst at the cycle's start
        host.Run(90, 1f / 60f);            // 1.5 s: the single cycle is over
        // 5 from the burst plus 20 per second over the 1 s cycle; with a lifetime of 5 s none has
        // died yet.
        Assert.Equal(25, ps.particleCount);
        Assert.False(ps.isEmitting);
        Assert.True(ps.isPlaying);

        // a looping system keeps emitting until stopped, then plays out; game time drives it unless told otherwise
        var smoke = Puff(Vector3.Zero);
        smoke.main.startLifetime = 0.5f;
        smoke.emission.rateOverTime = 10f;
        smoke.Play();
        Time.timeScale = 0f;
        host.Run(60, 1f / 60f);
        Assert.Equal(0, smoke.particleCount);
        smoke.main.useUnscaledTime = true;
        host.Run(60, 1f / 60f);
        // Births at 10 per second, each living 0.5 s, level off near 5; the range allows one
        // either way for frame timing.
        Assert.InRange(smoke.particleCount, 4, 6);
        smoke.Stop();
        Assert.True(smoke.isPlaying && !smoke.isEmitting);
        // 40 frames are about 0.67 s, longer than the 0.5 s any live particle has left.
        host.Run(40, 1f / 60f);
        Assert.Equal(0, smoke.particleCount);
        Assert.False(smoke.isPlaying);
        ps.Clear();
        Assert.Equal(0, ps.particleCount);
    }

    /// <summary>How many particles live and whether the system plays, frame by frame, in a world watched or not.</summary>
    static List<(int, bool)> Lives(bool unwatched)
    {
        GameHost.Setup = null;
        using var host = new GameHost();
        host.World.Unwatched = unwatched;
        host.World.Scenes.Register("fx", _ => [1f]);
        host.Load("fx");
        var ps = Puff(Vector3.Zero);
        ps.main.loop = false;
        ps.main.duration = 0.7f;
        ps.main.startLifetime = 0.45f;
        ps.main.startSpread = 0.3f;
        ps.emission.rateOverTime = 13f;
        ps.emission.bursts.Add(new ParticleBurst(0.2f, 3));
        ps.Play();
        var seen = new List<(int, bool)>();
        for (int f = 0; f < 120; f++)
        {
            host.Step(1f / 60f);
            seen.Add((ps.particleCount, ps.isPlaying));
            if (f == 80) ps.Emit(2); // a stopped system plays its emitted particles out
        }
        return seen;
    }

    [Fact]
    public void ParticlesLiveAndEndOnTheSameFramesWhetherOrNotTheWorldIsWatched()
    {
        var watched = Lives(unwatched: false);
        Assert.Contains(watched, x => x.Item1 > 3);
        Assert.Equal((0, false), watched[^1]);
        Assert.Equal(watched, Lives(unwatched: true));
    }
}
