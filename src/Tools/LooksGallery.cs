using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// A showroom for the game's looks (the "Looks Gallery" scene): every airplane model side by side with its name and
/// registration in a livery of its time, the people, the vehicles, a stand being handled, the flag poles and the
/// Christmas tree, and the flag of every country. For looking at, not for playing. Each group is an
/// <see cref="Exhibit"/>: the gallery command photographs them one by one.
/// </summary>
public sealed class LooksGallery : Component
{
    /// <summary>One group worth a picture: its file name (without ".png"), caption, centre on the ground and the orthographic size that frames it.</summary>
    public readonly record struct Exhibit(string Name, string Caption, Vector3 Centre, float Size);

    /// <summary>The groups, in the order they are laid out; filled at start.</summary>
    [NonSerialized] public readonly List<Exhibit> exhibits = new();

    /// <summary>Model, registration, airline and country of each airplane shown.</summary>
    static readonly (AirplanesManager.AirplaneModel model, string sign, string airline, AirportManager.Country country)[] Shown =
    [
        (AirplanesManager.AirplaneModel.Fokker, "OK-AFA", "Československá letecká společnost", AirportManager.Country.CZ),
        (AirplanesManager.AirplaneModel.AS6, "OK-BAL", "Československá letecká společnost", AirportManager.Country.CZ),
        (AirplanesManager.AirplaneModel.SM73, "OK-BAB", "Československá letecká společnost", AirportManager.Country.CZ),
        (AirplanesManager.AirplaneModel.DC2, "OK-AIA", "Československé státní aerolinie", AirportManager.Country.CZ),
        (AirplanesManager.AirplaneModel.Ju52, "OK-ZDN", "Československé státní aerolinie", AirportManager.Country.CZ),
        (AirplanesManager.AirplaneModel.DC3, "OK-AIC", "Československé státní aerolinie", AirportManager.Country.CZ),
        (AirplanesManager.AirplaneModel.Ju52German, "D-AVOR", "", AirportManager.Country.GE),
        (AirplanesManager.AirplaneModel.He111, "G1-AB", "", AirportManager.Country.GE),
        (AirplanesManager.AirplaneModel.Ju88, "4D-AK", "", AirportManager.Country.GE),
        (AirplanesManager.AirplaneModel.Spitfire, "NN-T", "", AirportManager.Country.CZ),
        (AirplanesManager.AirplaneModel.B24, "42-109", "", AirportManager.Country.US),
        (AirplanesManager.AirplaneModel.DC3_New, "OK-WDA", "Československé státní aerolinie", AirportManager.Country.CZ),
        (AirplanesManager.AirplaneModel.DC3_New_Empty, "OK-XDM", "Polder Luchtlijnen", AirportManager.Country.NE),
        (AirplanesManager.AirplaneModel.L049, "OK-ZLA", "Československé státní aerolinie", AirportManager.Country.CZ),
        (AirplanesManager.AirplaneModel.Christmas, "OK-XMS", "Santa's Sleigh Lines", AirportManager.Country.NO),
    ];

    public float spacingX = 6f, spacingZ = 5.5f;

    protected override void Start()
    {
        CountryFlags.Fill(AssetFolders.Shared);
        var content = GameSetup.CurrentContent;
        var closeUps = new List<Exhibit>();
        for (int i = 0; i < Shown.Length; i++)
        {
            var (model, sign, airline, country) = Shown[i];
            var at = transform.position + new Vector3((i % 5 - 2) * spacingX, 0, -(i / 5) * spacingZ);
            var template = content?.Template("Airplane " + model, null);
            if (template == null) { Debug.LogWarning($"No template for {model}."); continue; }
            var go = Instantiate(template, at, Quat.Euler(0, 200, 0), transform);
            var airplane = go.GetComponent<Airplane>();
            if (airplane == null) continue;
            airplane.Airlines = airline;
            airplane.flag = AssetFolders.Shared.Load<Asset>(CountryFlags.Folder, country.ToString().ToLowerInvariant());
            airplane.AssignCallSign(sign);
            airplane.model?.SetActive(true);
            // every other one with its engines running
            if (i % 2 == 1) airplane.avController?.SetTrigger("IdleRotor");
            Label(at + new Vector3(0, 0, -2.2f), $"{model}  {sign}");
            closeUps.Add(new Exhibit($"airplane-{model.ToString().ToLowerInvariant().Replace('_', '-')}-{sign.ToLowerInvariant()}",
                $"Airplane close up: {model} {sign}" + (airline.Length > 0 ? $", {airline}" : "") + (i % 2 == 1 ? ", engines running" : ""),
                at + new Vector3(0, 0, -0.7f), 3.2f));
        }
        for (int row = 0; row * 5 < Shown.Length; row++)
        {
            var models = Shown.Skip(row * 5).Take(5).Select(s => s.model.ToString()).ToList();
            exhibits.Add(new Exhibit("airplanes-" + string.Join("-", models).ToLowerInvariant().Replace('_', '-'),
                "Airplane models with name and registration: " + string.Join(", ", models),
                transform.position + new Vector3(0, 0, -row * spacingZ - 0.6f), 8.5f));
        }
        exhibits.AddRange(closeUps);
        // the people in a row behind, every other one walking in a small circle, one waving
        string[] people = ["Passenger Male", "Passenger Male Brown", "Passenger Female", "Passenger Female Green", "Pilot", "Steward", "Military Pilot", "German Pilot", "Santa", "Elf"];
        for (int i = 0; i < people.Length; i++)
        {
            var template = content?.Template(people[i], null);
            if (template == null) continue;
            var at = transform.position + new Vector3((i - 4.5f) * PersonSpacing, 0, 4.6f);
            var go = Instantiate(template, at, Quat.Euler(0, 180, 0), transform);
            go.SetActive(true);
            if (i % 2 == 1) go.AddComponent<GalleryWalker>();
            if (i == 2 && go.GetComponent<Animator>() is { } anim && (content?.Record("Characters Data", null) as CharactersData)?.wavingFemaleAnimator is AnimatorController waving)
                anim.runtimeAnimatorController = waving;
            Label(at + new Vector3(0, 0, i % 2 == 0 ? -0.7f : -1.1f), people[i]);
        }
        exhibits.Add(new Exhibit("people-passengers-and-pilot", "People: the four passengers and the pilot (every other one walking, one waving)",
            transform.position + new Vector3(-2.5f * PersonSpacing, 0, 4.3f), 3.8f));
        exhibits.Add(new Exhibit("people-steward-pilots-santa-elf", "People: the steward, the military and German pilots, Santa and an elf",
            transform.position + new Vector3(2.5f * PersonSpacing, 0, 4.3f), 3.8f));
        // the vehicles at the back
        (string template, string caption, float size)[] vehicles =
        [
            ("Stairs Vehicle", "the stairs", 1.5f), ("Baggage Vehicle", "the baggage tractor with its carts", 1.5f),
            ("Fuel Vehicle", "the fuel tanker", 1.5f), ("Bus", "the bus", 2.6f),
        ];
        for (int i = 0; i < vehicles.Length; i++)
        {
            var template = content?.Template(vehicles[i].template, null);
            if (template == null) continue;
            var at = transform.position + new Vector3((i - 1.5f) * VehicleSpacing, 0, VehicleRowZ);
            Parked(Instantiate(template, at, Quat.Euler(0, 150, 0), transform));
            Label(at + new Vector3(0, 0, -1f), vehicles[i].template);
            exhibits.Add(new Exhibit("vehicle-" + vehicles[i].template.ToLowerInvariant().Replace(' ', '-'), "Vehicle close up: " + vehicles[i].caption,
                at + new Vector3(0, 0, -0.3f), vehicles[i].size));
        }
        exhibits.Add(new Exhibit("vehicles-side-by-side", "The vehicles side by side: stairs, baggage tractor with carts, fuel tanker, bus",
            transform.position + new Vector3(0, 0, VehicleRowZ - 0.3f), 7f));
        // flag poles and the Christmas tree beside the vehicles
        AirportManager.Country[] poles = [AirportManager.Country.CZ, AirportManager.Country.GE, AirportManager.Country.UK];
        for (int i = 0; i < poles.Length; i++)
        {
            var pole = new GameObject("Flag Pole " + poles[i]);
            pole.transform.SetParent(transform, false);
            pole.transform.position = transform.position + new Vector3(15f + i * 2.2f, 0, VehicleRowZ);
            pole.AddComponent<FlagPoleLooks>().country = poles[i];
        }
        exhibits.Add(new Exhibit("flag-poles", "Flag poles with the Czechoslovak, German and British flags",
            transform.position + new Vector3(17.2f, 2.6f, VehicleRowZ), 3.2f));
        AirportLooks.ChristmasTree(transform, transform.position + new Vector3(-15f, 0, VehicleRowZ), 1.2f);
        exhibits.Add(new Exhibit("christmas-tree", "The Christmas tree", transform.position + new Vector3(-15f, 0, VehicleRowZ + 0.6f), 2.2f));
        BusyStand(content, transform.position + new Vector3(32f, 0, 0));
        // the flags on a row of boards in front
        var countries = Enum.GetValues<AirportManager.Country>();
        for (int i = 0; i < countries.Length; i++)
        {
            var at = transform.position + new Vector3((i % 10 - 4.5f) * 3f, 0.05f, -3 * spacingZ - 1f - (i / 10) * 3f);
            var flag = AssetFolders.Shared.Load<Sprite>(CountryFlags.Folder, countries[i].ToString().ToLowerInvariant());
            var board = new GameObject("Flag " + countries[i]);
            board.transform.SetParent(transform, false);
            board.transform.position = at;
            board.transform.localScale = new Vector3(1, 1, -1); // the plane's picture runs up from its near edge; this board shows it from the far edge down
            var r = board.AddComponent<MeshRenderer>();
            r.mesh = flagBoard ??= MeshBuilder.Plane(new Vector2(2.4f, 1.6f), "flag board");
            r.material = new Material(Color.white) { name = "flag " + countries[i], textureSprite = flag, unlit = true };
            Label(at + new Vector3(0, 0, -1.2f), countries[i].ToString());
        }
        exhibits.Add(new Exhibit("flags-of-every-country", $"The flags of every country ({countries.Length}), with their codes",
            transform.position + new Vector3(0, 0, -3 * spacingZ - 2.8f), 7.5f));
    }

    const float PersonSpacing = 2.6f, VehicleSpacing = 6.5f, VehicleRowZ = 9f;

    static Mesh? flagBoard;

    /// <summary>A stand in the middle of handling: the airplane with its timer, the stairs at the door, the tractor and carts, the tanker, people walking out.</summary>
    void BusyStand(ContentWorld? content, Vector3 at)
    {
        var template = content?.Template("Airplane DC3", null);
        if (template == null) return;
        var go = Instantiate(template, at, Quaternion.Identity, transform);
        var airplane = go.GetComponent<Airplane>()!;
        airplane.Airlines = "Československé státní aerolinie";
        airplane.AssignCallSign("OK-AIC");
        airplane.model?.SetActive(true);
        // the stairs at the door, the tractor and its carts behind the tail, the tanker behind the right wing, the bus off to the left
        Place(content, "Stairs Vehicle", airplane.door?.transform, new Vector3(-0.55f, 0, 0), 90f);
        Place(content, "Baggage Vehicle", go.transform, new Vector3(1.1f, 0, -1.8f), 90f);
        Place(content, "Fuel Vehicle", go.transform, new Vector3(2.1f, 0, -0.9f), 0f);
        Place(content, "Bus", go.transform, new Vector3(-3.6f, 0, -2.2f), 90f);
        string[] people = ["Passenger Male", "Passenger Female", "Passenger Male Brown", "Passenger Female Green", "Steward"];
        for (int i = 0; i < people.Length; i++)
        {
            var p = content!.Template(people[i], null);
            if (p == null) continue;
            var person = Instantiate(p, at + new Vector3(-1.4f - i * 0.42f, 0, -0.9f - (i % 2) * 0.35f), Quat.Euler(0, 270, 0), transform);
            person.SetActive(true);
            person.AddComponent<GalleryWalker>();
        }
        Label(at + new Vector3(0, 0, -2.4f), "A stand being handled");
        exhibits.Add(new Exhibit("busy-stand", "A busy stand close up: a DC3 with stairs, baggage tractor and carts, tanker, bus and people",
            at + new Vector3(-0.7f, 0, -0.8f), 3.4f));
    }

    void Place(ContentWorld? content, string name, Transform? near, Vector3 offset, float yaw)
    {
        var t = content?.Template(name, null);
        if (t == null || near == null) return;
        Parked(Instantiate(t, near.position + offset, Quat.Euler(0, yaw, 0), transform));
    }

    /// <summary>Shows a vehicle standing: a bus out of a level has no route to drive, so its controller stays off.</summary>
    static void Parked(GameObject vehicle)
    {
        if (vehicle.GetComponent<BusController>() is { } bus) bus.enabled = false;
        vehicle.SetActive(true);
    }

    void Label(Vector3 at, string text)
    {
        var go = new GameObject("Label " + text);
        go.transform.SetParent(transform, false);
        go.transform.position = at;
        var label = go.AddComponent<TextLabel>();
        label.text = text;
        label.fontSize = 16;
    }

    /// <summary>Walks its person round a small circle, so the gallery shows the walk.</summary>
    sealed class GalleryWalker : Component
    {
        Vector3 centre;
        float angle;
        protected override void Start() => centre = transform.position + new Vector3(0.35f, 0, 0);
        protected override void Update()
        {
            angle += Time.deltaTime * 1.6f;
            var p = centre + new Vector3(-MathF.Cos(angle), 0, MathF.Sin(angle)) * 0.35f;
            var dir = p - transform.position;
            transform.position = p;
            if (dir.LengthSquared() > 1e-8f) transform.rotation = Quat.LookRotation(dir);
        }
    }
}
