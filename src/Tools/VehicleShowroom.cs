using System.Numerics;
using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// The ground vehicles close up (the "Vehicles Showroom" scene), for looking at them: every kind standing in a row,
/// an airplane on a stand with the stairs at its door folding and unfolding and the tanker fuelling at its wing, and
/// a baggage train driving a loop with tight bends, stopping and backing up a little. For looking at, not for playing.
/// </summary>
public sealed class VehicleShowroom : Component
{
    protected override void Start()
    {
        var content = GameSetup.CurrentContent;
        if (content == null) return;
        var at = transform.position;
        // one of every kind (a pack's too), in the kinds' order
        var kinds = VehicleKinds.For(content);
        var levelTemplates = content.Record("Vehicles Data", null) as VehiclesData ?? new VehiclesData();
        string? TemplateOf(VehicleKind k) => k.Templates(levelTemplates) is { Count: > 0 } t ? t[0].Vehicle?.name : null;
        var row = kinds.All.Select(TemplateOf).OfType<string>().ToList();
        for (int i = 0; i < row.Count; i++)
        {
            var v = Make(content, row[i], at + new Vector3(-3.9f + i * 2.1f, 0, -2.3f), 90f);
            if (v?.GetComponent<VehicleController>() is { } c) c.enabled = false;
        }

        var plane = Make(content, "Airplane DC3", at + new Vector3(-1.6f, 0, 0.9f), 0f);
        var airplane = plane?.GetComponent<Airplane>();
        if (airplane != null)
        {
            airplane.Airlines = "Československé státní aerolinie";
            airplane.AssignCallSign("OK-AIC");
            airplane.model?.SetActive(true);
            if (airplane.door != null && Make(content, "Stairs Vehicle", airplane.door.transform.position, 0f) is { } s)
            {
                s.transform.rotation = airplane.door.transform.rotation;
                var stairs = s.GetComponent<StairVehicle>();
                // the job is not run here: the cycle below sets its states by hand
                if (stairs != null) { stairs.airplane = airplane; stairs.enabled = false; s.AddComponent<DockCycle>().stairs = stairs; }
            }
            // a pack's kinds at their docking points
            foreach (var k in kinds.Added)
                foreach (var job in k.jobs)
                    if (airplane.DockingPoint(job) is { } dock && TemplateOf(k) is { } t && Make(content, t, dock.position, 0f) is { } docked)
                    {
                        docked.transform.rotation = dock.rotation;
                        if (docked.GetComponent<VehicleController>() is { } c) c.enabled = false;
                        break;
                    }
            if (airplane.fuel != null && Make(content, "Fuel Vehicle", airplane.fuel.transform.position, 0f) is { } f)
            {
                f.transform.rotation = airplane.fuel.transform.rotation;
                var tanker = f.GetComponent<FuelVehicle>();
                if (tanker != null) { tanker.airplane = airplane; tanker.enabled = false; tanker.staffs?.SetActive(true); }
            }
        }

        var train = Make(content, "Baggage Vehicle", at + new Vector3(2.6f, 0, 0.3f), 0f);
        if (train != null)
        {
            if (train.GetComponent<BaggageVehicle>() is { } b)
            {
                b.enabled = false;
                if (b.baggageModels.Length > 2) b.baggageModels[2]?.SetActive(true);
            }
            train.AddComponent<LoopDriver>().centre = at + new Vector3(2.6f, 0, 0.3f);
        }
    }

    GameObject? Make(ContentWorld content, string name, Vector3 position, float yaw)
    {
        var template = content.Template(name, null);
        if (template == null) { Debug.LogWarning($"No template for {name}."); return null; }
        var go = Instantiate(template, position, Quat.Euler(0, yaw, 0), transform);
        go.SetActive(true);
        return go;
    }

    /// <summary>Docks the stairs for four seconds, then lets them stand free for three.</summary>
    sealed class DockCycle : Component
    {
        public StairVehicle? stairs;
        float t;
        protected override void Update()
        {
            if (stairs == null) return;
            t = (t + Time.deltaTime) % 7f;
            stairs.stairState = t < 4f ? StairVehicle.StairState.SpawnPilotsAndStewards : StairVehicle.StairState.None;
        }
    }

    /// <summary>
    /// Drives its vehicle round a loop: a long straight, a tight half turn, a wide one; now and then it stops and
    /// backs up a little, and once in a while it is put back at the start as the game puts a vehicle on a point.
    /// </summary>
    sealed class LoopDriver : Component
    {
        public Vector3 centre;
        float s, clock;

        protected override void Update()
        {
            float dt = Time.deltaTime;
            clock += dt;
            float phase = clock % 12f;
            // drive 9 s, stop 1 s, back up 1 s, stop 1 s
            float speed = phase < 9f ? 0.9f : phase < 10f ? 0f : phase < 11f ? -0.3f : 0f;
            s += speed * dt;
            if (clock % 36f < dt) s = 0;
            var (p, heading) = OnLoop(s);
            transform.position = centre + p;
            transform.rotation = Quat.LookRotation(heading);
        }

        /// <summary>A point on the loop at a distance along it, and the heading there: up a straight, a tight half turn, down, another.</summary>
        static (Vector3, Vector3) OnLoop(float s)
        {
            const float straight = 2.2f, r = 0.5f;
            float half = r * MathF.PI, total = 2 * straight + 2 * half;
            s %= total;
            if (s < 0) s += total;
            if (s < straight) return (new Vector3(-r, 0, -straight / 2 + s), Vector3.UnitZ);
            s -= straight;
            if (s < half)
            {
                float a = s / r;
                return (new Vector3(-r * MathF.Cos(a), 0, straight / 2 + r * MathF.Sin(a)), new Vector3(MathF.Sin(a), 0, MathF.Cos(a)));
            }
            s -= half;
            if (s < straight) return (new Vector3(r, 0, straight / 2 - s), -Vector3.UnitZ);
            s -= straight;
            float b = s / r;
            return (new Vector3(r * MathF.Cos(b), 0, -straight / 2 - r * MathF.Sin(b)), new Vector3(-MathF.Sin(b), 0, -MathF.Cos(b)));
        }
    }
}
