using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Game.Tests.Airplanes;
using Points = Dravenholt.Game.AirplanesManager.AirplaneConfirmPoints;

namespace Dravenholt.Game.Tests.Looks;

/// <summary>What the wheels throw up: a puff at each main wheel at touchdown, of the runway's kind, and dust behind a propeller on a grass take-off.</summary>
public sealed class GroundPuffTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_main_wheels_puff_once_as_they_meet_the_runway_dust_on_grass_and_tyre_smoke_on_paving(bool grass)
    {
        using var f = new PlaneFixture(f => [f.Step<d_APS_Landing>(true, Points.Land), f.Step<d_APS_MoveFromRunwayToExit>()], template: "Airplane DC3");
        f.Runway.grassStrip = grass;
        var g = f.Airplane.GetComponent<AirplaneGroundPuffs>()!;
        var (puff, other) = grass ? (g.wheelDust!, g.tyreSmoke!) : (g.tyreSmoke!, g.wheelDust!);
        f.Frame();
        f.Controller.ConfirmState();

        // frame by frame down the approach: nothing as the airplane comes into view high up, nothing while the wheels
        // are in the air, the puff on the frame they touch
        bool fired = false;
        float highest = 0f;
        for (int i = 0; i < 8 * 50 && !fired; i++)
        {
            f.Frame();
            float height = g.WheelHeight();
            fired = puff.particleCount > 0;
            if (fired) Assert.InRange(height, -0.05f, AirplaneGroundPuffs.Contact);
            else if (highest > 1f) Assert.True(height > AirplaneGroundPuffs.Contact, $"the wheels are down at {height} and nothing puffed");
            highest = MathF.Max(highest, height);
            Assert.Equal(0, f.Airplane.puffEffect!.particleCount); // the airplane's own puff stays for its departure
        }
        Assert.True(fired, "the landing ended without a touchdown puff");
        Assert.True(highest > 10f, $"the puff came before the descent, with the wheels at most {highest} high");
        Assert.Equal(0, other.particleCount);
        Assert.Equal(2 * puff.main.particlesPerEmit, puff.particleCount);

        // one cloud at each main wheel, on the ground beside the fuselage
        var local = puff.particles.ToArray().Select(p => f.Airplane.transform.InverseTransformPoint(p.position)).ToArray();
        var wheels = AirplaneLooksBuilder.MainWheels(f.Airplane.model!.GetComponent<AirplaneLooks>()!);
        foreach (var w in wheels)
            Assert.Equal(puff.main.particlesPerEmit, local.Count(p => Vector2.Distance(new(p.X, p.Z), new(w.X, w.Z)) < 0.5f));
        Assert.All(local, p => Assert.InRange(p.Y, -0.01f, 0.4f));

        // the colour tells the surface: brown dust, or grey-white smoke
        var c = puff.particles[0].color;
        if (grass) Assert.True(c.r - c.b > 0.15f && c.r < 0.85f, $"dust of {c}");
        else Assert.True(MathF.Abs(c.r - c.b) < 0.05f && c.r > 0.8f, $"smoke of {c}");

        // rolling on does not puff again
        f.Host.RunSeconds(2f, 1f / 50f);
        Assert.Equal(1, g.touchdowns);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_propeller_take_off_run_swirls_dust_on_grass_until_the_wheels_leave_the_ground(bool grass, bool dust)
    {
        using var f = new PlaneFixture(f => [f.Step<d_APS_TakeOff>(true, Points.TakeOff), f.Step<d_APS_Empty>()], template: "Airplane DC3");
        f.Runway.grassStrip = grass;
        var g = f.Airplane.GetComponent<AirplaneGroundPuffs>()!;
        f.Airplane.model!.SetActive(true);
        f.Frame();
        f.Controller.ConfirmState();
        f.Host.RunSeconds(1.5f, 1f / 50f);
        Assert.True(AirplanesManager.AirplaneState.Takeoff == f.Airplane.airplaneState, $"{f.Airplane.airplaneState} {f.Airplane.stateIndex} {f.Controller.ShouldConfirmState}");
        Assert.Equal(dust, g.propDust!.isEmitting);
        Assert.Equal(dust, g.propDust.particleCount > 0);
        Assert.True(g.propDust.particleCount <= g.propDust.main.maxParticles);
        // climbing away, the dust stops and settles
        f.Host.RunSeconds(5f, 1f / 50f);
        Assert.True(g.WheelHeight() > AirplaneGroundPuffs.LiftOff);
        Assert.False(g.propDust.isEmitting);
        Assert.Equal(0, g.touchdowns);
    }
}
