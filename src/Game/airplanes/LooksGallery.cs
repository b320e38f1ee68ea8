/*
 * Builds a static showroom once, in Start, around the position of the gallery's own transform:
 * airplanes in a grid, people, vehicles, flag poles and a tree behind them, flag boards in front
 * and a staged handling scene to one side. Copies are made from named templates of the current
 * content, and a missing template only leaves its place empty. The flag pictures are filled into
 * the shared asset folders first, because the airplanes and the boards both look them up there by
 * lower-case country name. After Start, the only code here that runs each frame is the small
 * walker attached to some of the people.
 */
using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// A showroom for the game's looks (the "Looks Gallery" scene): every airplane model side by side with its name and
/// registration in a livery of its time, and the flag of every country. For looking at, not for playing.
/// </summary>
public sealed class LooksGallery : Component
{
    /// <summary>Model, registration, airline and country of each airplane shown.</summary>
    static readonly (AirplanesManager.AirplaneModel model, string sign, string airline, AirportManager.Country country)[] Shown =
    [
        (AirplanesManager.AirplaneModel.Fokker, "OK-AFA", "Československá letecká společnost", AirportManager.Country.CZ),
        (AirplanesManager.AirplaneModel.AS6, "OK-BAL", "Československá letecká společnost", AirportManager.Country.CZ),
        (AirplanesManager.AirplaneModel.SM73, "OK-BAB", "Československá letecká společnost", AirportManager.Country.CZ),
        (AirplanesManager.AirplaneModel.DC2, "OK-AIA", "Československé státní aerolinie", AirportManager.Country.CZ),
        (AirplanesManager.AirplaneModel.Ju52, "OK-ZDN", "Československé státní aerolinie", AirportManager.Country.CZ),
        (AirplanesManager.AirplaneModel.DC3, "OK-AIC", "Československé státní aerolinie", AirportManager.Country.CZ),
        (AirplanesManager.AirplaneModel.Ju52German, "D-AQUI", "", AirportManager.Country.GE),
        (AirplanesManager.AirplaneModel.He111, "G1-AB", "", AirportManager.Country.GE),
        (AirplanesManager.AirplaneModel.Ju88, "4D-AK", "", AirportManager.Country.GE),
        (AirplanesManager.AirplaneModel.Spitfire, "NN-T", "", AirportManager.Country.CZ),
        (AirplanesManager.AirplaneModel.B24, "42-109", "", AirportManager.Country.US),
        (AirplanesManager.AirplaneModel.DC3_New, "OK-WDA", "Československé státní aerolinie", AirportManager.Country.CZ),
        (AirplanesManager.AirplaneModel.DC3_New_Empty, "OK-XDM", "Royal Dutch Airlines KLM", AirportManager.Country.NE),
        (AirplanesManager.AirplaneModel.L049, "OK-ZLA", "Československé státní aerolinie", AirportManager.Country.CZ),
        (AirplanesManager.AirplaneModel.Christmas, "OK-XMS", "", AirportManager.Country.CZ),
    ];

    /// <summary>
    /// World units between airplanes. spacingZ also places the flag boards, which begin three
    /// airplane rows forward: the fifteen entries fill rows at z 0, -5.5 and -11, and the boards
    /// start at -17.5. A sixteenth entry would open a row at -16.5, almost touching them.
    /// </summary>
    public float spacingX = 6f, spacingZ = 5.5f;

    protected override void Start()
    {
        // Must come before any flag is loaded below. Pictures already in the folder are kept, so
        // building the gallery again does not redraw them.
        CountryFlags.Fill(AssetFolders.Shared);
        // May be null. Each template lookup then gives null too, and only the poles, the tree and
        // the flag boards with their labels appear.
        var content = GameSetup.CurrentContent;
        for (int i = 0; i < Shown.Length; i++)
        {
            var (model, sign, airline, country) = Shown[i];
            // Five to a row, centred: i % 5 - 2 runs from -2 to 2, so x goes from -12 to 12. Entry
            // 7 lands in column 2 - 2 = 0 of row 1, at (0, 0, -5.5). As the place comes from the
            // index, a skipped model leaves a gap and the others stay put.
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
        }
        // the people in a row behind, every other one walking in a small circle, one waving
        string[] people = ["Passenger Male", "Passenger Male Brown", "Passenger Female", "Passenger Female Green", "Pilot", "Steward", "Military Pilot", "German Pilot", "Santa", "Elf"];
        for (int i = 0; i < people.Length; i++)
        {
            var template = content?.Template(people[i], null);
            if (template == null) continue;
            // Subtracting 4.5 centres ten people, from x -7.2 to 7.2. Adding or removing a name
            // calls for a new middle, half of the count less one.
            var at = transform.position + new Vector3((i - 4.5f) * 1.6f, 0, 4.2f);
            var go = Instantiate(template, at, Quat.Euler(0, 180, 0), transform);
            go.SetActive(true);
            if (i % 2 == 1) go.AddComponent<GalleryWalker>();
            // Index 2 is a female passenger, matching the female waving controller, and being even
            // she gets no walker that would move her about. If the animator, the record or the
            // controller is missing, she keeps her own animation.
            if (i == 2 && go.GetComponent<Animator>() is { } anim && (content?.Record("Characters Data", null) as CharactersData)?.wavingFemaleAnimator is AnimatorController waving)
                anim.runtimeAnimatorController = waving;
            Label(at + new Vector3(0, 0, -0.7f), people[i]);
        }
        // the vehicles at the back
        string[] vehicles = ["Stairs Vehicle", "Baggage Vehicle", "Fuel Vehicle"];
        for (int i = 0; i < vehicles.Length; i++)
        {
            var template = content?.Template(vehicles[i], null);
            if (template == null) continue;
            var at = transform.position + new Vector3((i - 1f) * 5f, 0, 7.5f);
            var go = Instantiate(template, at, Quat.Euler(0, 150, 0), transform);
            go.SetActive(true);
            Label(at + new Vector3(0, 0, -0.9f), vehicles[i]);
        }
        // flag poles and the Christmas tree beside the vehicles
        AirportManager.Country[] poles = [AirportManager.Country.CZ, AirportManager.Country.GE, AirportManager.Country.UK];
        for (int i = 0; i < poles.Length; i++)
        {
            var pole = new GameObject("Flag Pole " + poles[i]);
            pole.transform.SetParent(transform, false);
            pole.transform.position = transform.position + new Vector3(9f + i * 2.2f, 0, 7.5f);
            pole.AddComponent<FlagPoleLooks>().country = poles[i];
        }
        AirportLooks.ChristmasTree(transform, transform.position + new Vector3(-11f, 0, 7.5f), 1.2f);
        BusyStand(content, transform.position + new Vector3(26f, 0, 0));
        // the flags on a row of boards in front
        var countries = Enum.GetValues<AirportManager.Country>();
        for (int i = 0; i < countries.Length; i++)
        {
            // Ten boards to a row, x from -13.5 to 13.5, with further rows 3 units nearer the
            // front; country 12 sits at x -7.5, z -20.5. The small height lifts the board off the
            // ground plane.
            var at = transform.position + new Vector3((i % 10 - 4.5f) * 3f, 0.05f, -3 * spacingZ - 1f - (i / 10) * 3f);
            var flag = AssetFolders.Shared.Load<Sprite>(CountryFlags.Folder, countries[i].ToString().ToLowerInvariant());
            var board = new GameObject("Flag " + countries[i]);
            board.transform.SetParent(transform, false);
            board.transform.position = at;
            board.transform.localScale = new Vector3(1, 1, -1); // the plane's picture runs up from its near edge; this board shows it from the far edge down
            var r = board.AddComponent<MeshRenderer>();
            // One mesh serves all boards; 2.4 by 1.6 keeps the 3:2 shape of the 96 by 64 pictures,
            // so they are not stretched.
            r.mesh = flagBoard ??= MeshBuilder.Plane(new Vector2(2.4f, 1.6f), "flag board");
            // Each board needs its own material because the picture is held there. Unlit shows the
            // colours as drawn, whatever the scene's lighting.
            r.material = new Material(Color.white) { name = "flag " + countries[i], textureSprite = flag, unlit = true };
            Label(at + new Vector3(0, 0, -1.2f), countries[i].ToString());
        }
    }

    static Mesh? flagBoard;

    /// <summary>A stand in the middle of handling: the airplane with its timer, the stairs at the door, the tractor and carts, the tanker, people walking out.</summary>
    void BusyStand(ContentWorld? content, Vector3 at)
    {
        var template = content?.Template("Airplane DC3", null);
        // The whole stand hangs on the airplane, so without its template nothing of it is built,
        // not even the label.
        if (template == null) return;
        var go = Instantiate(template, at, Quaternion.Identity, transform);
        var airplane = go.GetComponent<Airplane>()!;
        airplane.Airlines = "Československé státní aerolinie";
        airplane.AssignCallSign("OK-AIC");
        airplane.model?.SetActive(true);
        // The offsets are along world axes and fit because the airplane stands unrotated; turning
        // it would mean turning them and the yaws as well.
        Place(content, "Stairs Vehicle", airplane.door?.transform, new Vector3(-0.55f, 0, 0), 90f);
        Place(content, "Baggage Vehicle", airplane.baggage, new Vector3(0.9f, 0, -0.4f), 180f);
        Place(content, "Fuel Vehicle", airplane.fuel?.transform, new Vector3(0.6f, 0, 0.3f), 0f);
        string[] people = ["Passenger Male", "Passenger Female", "Passenger Male Brown", "Passenger Female Green", "Steward"];
        for (int i = 0; i < people.Length; i++)
        {
            // A template was found above, so content cannot be null here.
            var p = content!.Template(people[i], null);
            if (p == null) continue;
            // The line trails away from the airplane, x from -1.6 to -3.4, with odd places set 0.3
            // further forward so that it looks less like a rank.
            var person = Instantiate(p, at + new Vector3(-1.6f - i * 0.45f, 0, -0.6f - (i % 2) * 0.3f), Quat.Euler(0, 270, 0), transform);
            person.SetActive(true);
            person.AddComponent<GalleryWalker>();
        }
        Label(at + new Vector3(0, 0, -2.4f), "A stand being handled");
    }

    void Place(ContentWorld? content, string name, Transform? near, Vector3 offset, float yaw)
    {
        var t = content?.Template(name, null);
        // A missing anchor on the airplane drops just this vehicle. The anchor gives only a
        // position; the copy belongs to the gallery.
        if (t == null || near == null) return;
        var v = Instantiate(t, near.position + offset, Quat.Euler(0, yaw, 0), transform);
        v.SetActive(true);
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
        /// <summary>
        /// The centre lies one radius to the right, so angle 0 falls exactly on the starting place
        /// and the person does not jump on the first step.
        /// </summary>
        protected override void Start() => centre = transform.position + new Vector3(0.35f, 0, 0);
        protected override void Update()
        {
            // Radians per second: a full circle takes about 3.9 seconds at any frame rate.
            angle += Time.deltaTime * 1.6f;
            var p = centre + new Vector3(-MathF.Cos(angle), 0, MathF.Sin(angle)) * 0.35f;
            var dir = p - transform.position;
            transform.position = p;
            // Without movement, as when no time has passed, there is no direction to face, so the
            // last rotation stays.
            if (dir.LengthSquared() > 1e-8f) transform.rotation = Quat.LookRotation(dir);
        }
    }
}
