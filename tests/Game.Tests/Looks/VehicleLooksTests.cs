using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Game.Tests.Airplanes;

namespace Dravenholt.Game.Tests.Looks;

public sealed class VehicleLooksTests
{
    const float Dt = 1f / 50f;

    static GameObject Vehicle(string name, Vector3 at, float yaw)
    {
        var go = Component.Instantiate(GameSetup.CurrentContent!.Template(name, null)!, at, Quat.Euler(0, yaw, 0));
        go.SetActive(true);
        return go;
    }

    static GameHost Empty()
    {
        GameSetup.Install();
        var host = new GameHost(5);
        host.World.Scenes.Register("looks", _ => [1f]);
        host.Load("looks");
        return host;
    }

    /// <summary>The front of each cart's bar (its centre plus the bar along its heading) and the hitch it hangs on.</summary>
    static void AssertHitched(CartTrain train, string when)
    {
        float s = train.transform.Find("Model")!.lossyScale.Z;
        var hitch = train.TractorHitch;
        foreach (var cart in train.carts)
        {
            var c = cart!.position.Flat();
            var heading = cart.forward.Flat().Normalized();
            var barEnd = c + heading * (train.towBar * s);
            Assert.True(Vector3.Distance(barEnd, hitch) < 1e-3f, $"{when}: a cart's bar is {Vector3.Distance(barEnd, hitch):0.0000} off its hitch");
            hitch = c - heading * (train.rearHitch * s);
        }
    }

    /// <summary>The hitch each cart hangs on: the tractor's, then each cart's own behind it.</summary>
    static Vector3[] Hitches(CartTrain train)
    {
        float s = train.transform.Find("Model")!.lossyScale.Z;
        var list = new Vector3[train.carts.Length];
        var hitch = train.TractorHitch;
        for (int i = 0; i < list.Length; i++)
        {
            list[i] = hitch;
            var cart = train.carts[i]!;
            hitch = cart.position.Flat() - cart.forward.Flat().Normalized() * (train.rearHitch * s);
        }
        return list;
    }

    [Fact]
    public void The_carts_stay_hitched_bend_round_a_corner_and_draw_straight_again_without_jumping()
    {
        using var host = Empty();
        var go = Vehicle("Baggage Vehicle", Vector3.Zero, 0f);
        var train = go.GetComponent<CartTrain>()!;
        Assert.Equal(2, train.carts.Length);
        host.Run(1, Dt);
        AssertHitched(train, "at rest");

        // drive up to the corner, round a quarter circle of radius 0.6 and on along +x; carts never move further in a
        // frame than the tractor did
        var t = go.transform;
        float step = 0.02f, radius = 0.6f, maxBend = 0f;
        var previous = train.carts.Select(c => c!.position).ToArray();
        void Drive(Vector3 at, Vector3 heading, string when)
        {
            float moved = Vector3.Distance(at, t.position);
            t.SetPositionAndRotation(at, Quat.LookRotation(heading));
            host.Run(1, Dt);
            AssertHitched(train, when);
            for (int i = 0; i < train.carts.Length; i++)
            {
                var now = train.carts[i]!.position;
                Assert.True(Vector3.Distance(now, previous[i]) <= moved + 0.03f, $"{when}: cart {i} jumped");
                previous[i] = now;
            }
            maxBend = MathF.Max(maxBend, Quat.Angle(t.rotation, train.carts[^1]!.rotation));
        }
        for (float z = 0; z < 4f - radius; z += step) Drive(new Vector3(0, 0, z), Vector3.UnitZ, "straight");
        for (float a = 0; a < MathF.PI / 2; a += step / radius)
            Drive(new Vector3(radius - radius * MathF.Cos(a), 0, 4f - radius + radius * MathF.Sin(a)), new Vector3(MathF.Sin(a), 0, MathF.Cos(a)), "corner");
        Assert.True(maxBend > 40f, $"the train bent only {maxBend:0} degrees round the corner");
        for (float x = radius; x < radius + 3f; x += step) Drive(new Vector3(x, 0, 4f), Vector3.UnitX, "after the corner");
        // straight again behind the tractor, on the line it drove
        foreach (var cart in train.carts)
        {
            Assert.True(MathF.Abs(cart!.position.Z - 4f) < 0.01f, "the train did not draw straight");
            Assert.True(Quat.Angle(cart.rotation, t.rotation) < 1f);
        }

        // stop, then back up a little: still hitched, never folded past the largest bend
        for (int i = 0; i < 10; i++) Drive(t.position, Vector3.UnitX, "stopped");
        for (int i = 0; i < 20; i++) Drive(t.position - Vector3.UnitX * 0.01f, Vector3.UnitX, "reversing");
        for (int i = 1; i < train.carts.Length; i++)
            Assert.True(Quat.Angle(train.carts[i - 1]!.rotation, train.carts[i]!.rotation) <= train.maxBend + 0.5f);
    }

    [Fact]
    public void A_tractor_put_on_a_point_takes_its_carts_straight_behind_it()
    {
        using var host = Empty();
        var go = Vehicle("Baggage Vehicle", Vector3.Zero, 0f);
        var train = go.GetComponent<CartTrain>()!;
        var t = go.transform;
        // bend the train first
        for (int i = 0; i < 60; i++)
        {
            t.SetPositionAndRotation(t.position + t.forward * 0.02f, Quat.Euler(0, i * 1.5f, 0));
            host.Run(1, Dt);
        }
        Assert.True(Quat.Angle(t.rotation, train.carts[^1]!.rotation) > 20f);
        // the game places it elsewhere, facing another way
        t.SetPositionAndRotation(new Vector3(20, 0, -7), Quat.Euler(0, 250, 0));
        host.Run(1, Dt);
        AssertHitched(train, "placed");
        var back = -t.forward.Flat().Normalized();
        foreach (var cart in train.carts)
        {
            Assert.True(Quat.Angle(cart!.rotation, t.rotation) < 0.5f, "a cart was left at an angle");
            var off = (cart.position - t.position).Flat();
            Assert.True(Vector3.Dot(off.Normalized(), back) > 0.9999f, "a cart is not straight behind the tractor");
        }
        // hidden and shown again (bought, reused) is a fresh start too
        go.SetActive(false);
        t.SetPositionAndRotation(new Vector3(-5, 0, 3), Quat.Euler(0, 90, 0));
        go.SetActive(true);
        host.Run(1, Dt);
        foreach (var cart in train.carts) Assert.True(Quat.Angle(cart!.rotation, t.rotation) < 0.5f);
    }

    [Fact]
    public void The_stairs_flight_rises_to_the_door_while_docked_and_is_folded_when_they_leave()
    {
        using var f = new PlaneFixture(template: "Airplane DC3");
        var airplane = f.Airplane;
        airplane.model!.SetActive(true);
        var door = airplane.door!.transform;
        var go = Vehicle("Stairs Vehicle", door.position, 0f);
        go.transform.rotation = door.rotation;
        var stairs = go.GetComponent<StairVehicle>()!;
        stairs.enabled = false; // the job is not run here: the states are set by hand
        var looks = go.GetComponent<StairLooks>()!;
        var body = airplane.model.GetComponent<AirplaneLooks>()!;
        float sill = body.bodyY - 0.1f * body.body;
        f.Frame(5);
        float foldedTop = looks.Top.Y;
        Assert.True(foldedTop < sill - 0.05f, $"the folded flight stands {foldedTop:0.00} high, the sill is at {sill:0.00}");

        // standing at the door letting people out: the flight rises within about a second and stays up
        stairs.airplane = airplane;
        stairs.stairState = StairVehicle.StairState.SpawnPassengers;
        f.Frame(10);
        Assert.InRange(looks.Top.Y, foldedTop + 0.005f, sill - 0.005f); // on its way, not there at once
        f.Frame(50);
        Assert.Equal(sill, looks.Top.Y, 2);
        // run out toward the airplane: nearer its centre line than the folded top was
        Assert.True(Vector3.Distance(looks.Top.Flat(), airplane.transform.position.Flat()) < Vector3.Distance(go.transform.position.Flat(), airplane.transform.position.Flat()));
        stairs.stairState = StairVehicle.StairState.SpawnPilotsAndStewards;
        f.Frame(20);
        Assert.Equal(1f, looks.extension);

        // done: it folds as it drives off
        stairs.stairState = StairVehicle.StairState.ReturnToStart;
        f.Frame(60);
        Assert.Equal(0f, looks.extension);
        Assert.Equal(foldedTop, looks.Top.Y, 3);
    }

    [Fact]
    public void Every_vehicle_has_a_seated_driver_and_the_tanker_crew_holds_a_hose_to_the_wing()
    {
        using var f = new PlaneFixture(template: "Airplane DC3");
        foreach (var name in new[] { "Stairs Vehicle", "Baggage Vehicle", "Fuel Vehicle", "Bus" })
        {
            var go = Vehicle(name, new Vector3(6, 0, 6), 0f);
            var drivers = go.GetComponentsInChildren<CharacterLooks>(true).Where(c => c.sitting).ToArray();
            Assert.True(drivers.Length == 1, $"{name} has {drivers.Length} seated drivers");
            // drawn the size of the people on foot
            float height = drivers[0].height * drivers[0].transform.lossyScale.Y;
            Assert.InRange(height, 0.38f, 0.42f);
            Component.Destroy(go);
        }

        var airplane = f.Airplane;
        airplane.model!.SetActive(true);
        var tanker = Vehicle("Fuel Vehicle", airplane.fuel!.transform.position, 0f).GetComponent<FuelVehicle>()!;
        tanker.transform.SetPositionAndRotation(airplane.fuel.transform.position, Quaternion.Identity);
        tanker.enabled = false; // standing at the wing, its job not run
        tanker.airplane = airplane;
        tanker.staffs!.SetActive(true);
        f.Frame(2);
        var hose = tanker.staffs.transform.Find("Hose")!;
        var worker = tanker.staffs.transform.Find("Worker")!;
        var end = hose.position + hose.forward * hose.localScale.Z * 0.5f;
        // the hose ends on the wing, where the crew member stands, ahead of the tanker
        Assert.True(Vector3.Distance(end.Flat(), worker.position.Flat()) < 0.1f);
        Assert.InRange(worker.position.Y, 0.1f, 0.3f);
        Assert.InRange(end.Y - worker.position.Y, 0.1f, 0.25f); // in the hands
        Assert.True(Vector3.Dot(end - tanker.transform.position, airplane.transform.forward) > 0.5f);
    }

    [Fact]
    public void In_a_real_level_the_stairs_dock_and_fold_and_the_carts_follow_the_tractor_there_and_back()
    {
        DataFolder.Override(TestDataFolder.NewFolder("vehicle looks"));
        GameSetup.Install();
        using var host = new GameHost(1);
        var waves = (WavesData)GameSetup.CurrentContent!.Record("Level 02 Waves", null)!;
        waves.Airplanes.RemoveRange(1, waves.Airplanes.Count - 1);
        host.Load("Level 02");
        Autopilot.Create().assumeHandlingDone = false;
        const float frame = 0.05f;
        host.Step(frame);
        var fleet = VehiclesManager.instance!;
        var stairs = (StairVehicle)fleet.stairsVehiclesList[0];
        var tractor = (BaggageVehicle)fleet.baggageVehiclesList[0];
        var looks = stairs.GetComponent<StairLooks>()!;
        var train = tractor.GetComponent<CartTrain>()!;
        Airplane? plane = null;
        Assert.True(host.RunUntil(() => (plane = AirportManager.instance!.ActiveAirplanesList.FirstOrDefault()) != null
                                        && plane.airplaneState == AirplanesManager.AirplaneState.Handle, 240f, frame), "the airplane reaches its stand");
        stairs.StartHandle(plane!, false);
        tractor.StartHandle(plane!, false);
        var c = plane!.airplaneController!;

        // watched frame by frame until both have unloaded and are home again
        float raised = 0f, extensionLeaving = -1f, leftAt = -1f;
        var lastHitches = Hitches(train);
        var lastCarts = train.carts.Select(t => t!.position.Flat()).ToArray();
        int snaps = train.snaps;
        float worstStep = 0f;
        for (float time = 0; time < 400f; time += frame)
        {
            bool wasDocked = looks.Docked;
            host.Step(frame);
            if (looks.Docked) raised = MathF.Max(raised, looks.extension);
            if (wasDocked && !looks.Docked) leftAt = time;
            // a second after it left the door the flight is folded
            if (leftAt >= 0f && extensionLeaving < 0f && time >= leftAt + 1.05f) extensionLeaving = looks.extension;
            AssertHitched(train, "in the level");
            // no cart moves much further in a frame than the hitch it hangs on (a little when the tractor turns on the
            // spot and swings it), except when the game puts the tractor on a point and the train is put straight
            var hitches = Hitches(train);
            bool placed = train.snaps != snaps;
            snaps = train.snaps;
            for (int i = 0; i < lastCarts.Length; i++)
            {
                var now = train.carts[i]!.position.Flat();
                if (!placed) worstStep = MathF.Max(worstStep, Vector3.Distance(now, lastCarts[i]) - Vector3.Distance(hitches[i], lastHitches[i]));
                lastCarts[i] = now;
            }
            lastHitches = hitches;
            if (c.isPersonsOut && c.isBaggageOut && stairs.airplane == null && tractor.airplane == null && stairs.onStartLocation && tractor.onStartLocation) break;
        }
        Assert.True(c.isPersonsOut && c.isBaggageOut, "the jobs ended");
        Assert.Equal(1f, raised);
        Assert.Equal(0f, extensionLeaving);
        Assert.Equal(0f, looks.extension);
        Assert.InRange(worstStep, 0f, 0.04f);
        Assert.InRange(train.snaps, 1, 12); // put on a point at the terminal, not at every turn
    }
}
