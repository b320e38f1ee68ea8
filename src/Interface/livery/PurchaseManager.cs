using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// The livery scene: an airplane turning slowly in front of the camera, a list of paint schemes and six letter
/// controls that spell its registration. The choice is shown on the model only; nothing is bought or saved.
/// </summary>
public class PurchaseManager : Component
{
    /// <summary>
    /// Letter controls with no airplane of their own take the one on show from here.
    /// </summary>
    public static PurchaseManager? instance { get => running.Value; set => running.Value = value; }
    static readonly PerWorld<PurchaseManager?> running = new();

    public Transform? scrollViewContent;
    /// <summary>Template of a scheme button with a child named "Image".</summary>
    public GameObject? textureButtonPrefab;
    public List<PurchaseTextures> textures = new();
    public PurchaseAirplane? airplane;
    /// <summary>
    /// Null until a scheme is chosen; Awake picks none, so the airplane first appears with the look
    /// it was built with.
    /// </summary>
    [NonSerialized] public Material? selectedTexture;
    [NonSerialized] public PurchaseLettersWrapper? letters;

    protected override void Awake()
    {
        if (!ClaimInstance(running)) return;
        // This has to come before the button loop, because BuildInterface, called from BuildScene,
        // sets scrollViewContent. When an airplane is already assigned, the whole of BuildScene is
        // skipped, the interface included.
        if (airplane == null) BuildScene();
        if (textures.Count == 0) textures.AddRange(DefaultSchemes());
        for (int i = 0; i < textures.Count; i++)
        {
            if (scrollViewContent == null) break;
            var go = textureButtonPrefab != null ? Instantiate(textureButtonPrefab, scrollViewContent) : SchemeButton(scrollViewContent);
            go.name = "Scheme " + (i + 1);
            var rt = RectTransform.Of(go);
            rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1);
            // Offsets count down from the top edge of the list: the first button is at -100, the
            // second at -250 and the fifth at -700.
            rt.anchoredPosition = new Vector2(0, -150 * i - 100);
            var image = go.transform.Find("Image")?.gameObject.GetComponent<Image>();
            if (image != null) image.sprite = textures[i].buttonImage;
            // The click handler needs its own copy, since a for loop's variable is shared by all
            // its closures. Capturing i would leave every button with textures.Count, which
            // ChooseTexture ignores as out of range.
            int index = i;
            go.GetComponent<Button>()?.onClick.AddListener(() => { globalUIManager.instance?.MakeClickSound(); ChooseTexture(index); });
        }
    }

    /// <summary>Paints the airplane's body with scheme <paramref name="i"/>; the registration keeps its letters.</summary>
    public void ChooseTexture(int i)
    {
        if (i < 0 || i >= textures.Count) return;
        // The choice is recorded even when there is no body renderer to paint.
        selectedTexture = textures[i].airplaneTexture;
        if (airplane?.airplaneMeshRenderer != null) airplane.airplaneMeshRenderer.material = selectedTexture;
    }

    static readonly (string name, Color body, Color stripe)[] schemes =
    [
        ("Bare metal", Color.FromBytes(196, 200, 206), Color.FromBytes(60, 70, 90)),
        ("Navy", Color.FromBytes(40, 60, 110), Color.FromBytes(230, 230, 236)),
        ("Cream", Color.FromBytes(236, 226, 196), Color.FromBytes(170, 40, 40)),
        ("Olive", Color.FromBytes(96, 104, 64), Color.FromBytes(200, 190, 150)),
        ("Sky", Color.FromBytes(110, 170, 220), Color.FromBytes(250, 250, 250)),
    ];

    /// <summary>
    /// Runs lazily and makes new sprites and materials on every enumeration, so the caller should
    /// keep the results, as Awake does with AddRange.
    /// </summary>
    public static IEnumerable<PurchaseTextures> DefaultSchemes()
    {
        foreach (var (name, body, stripe) in schemes)
        {
            // The stripe covers the rows less than 6 from the middle row 24, so 19 to 29, and the
            // body colour fills the rest.
            var picture = Sprite.Create("Scheme " + name, 96, 48, (x, y) => Math.Abs(y - 24) < 6 ? stripe : body);
            yield return new PurchaseTextures { buttonImage = picture, airplaneTexture = new Material(body) { name = name, textureSprite = picture } };
        }
    }

    static GameObject SchemeButton(Transform parent)
    {
        var back = UIFactory.Image("Scheme", parent, new Vector2(260, 130), ShellLook.Paper, 18);
        back.outlineWidth = 3;
        back.outlineColor = ShellLook.Steel;
        var b = back.gameObject.AddComponent<Button>();
        b.targetGraphic = back;
        // Awake finds this child by the name "Image" to set the scheme's picture, so the name must
        // stay the same in both places. It takes no raycasts, which leaves the presses to the
        // button's own background.
        var image = UIFactory.Image("Image", back.transform, new Vector2(220, 100), Color.white, 10);
        image.raycastTarget = false;
        return back.gameObject;
    }

    void BuildScene()
    {
        // the light and the turning camera
        var sun = new GameObject("Sun");
        sun.transform.localEulerAngles = new Vector3(50, -35, 0);
        sun.AddComponent<Light>().intensity = 1f;
        // The pivot stands at the origin with the camera as its child, so turning the pivot
        // carries the camera round the airplane at a distance of 15 and a height of 4.5. At the
        // default 15 degrees a second, a full turn takes 24 seconds.
        var pivot = new GameObject("Camera Pivot");
        pivot.AddComponent<PurchaseCamera>();
        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camGo.transform.SetParent(pivot.transform, false);
        camGo.transform.localPosition = new Vector3(0, 4.5f, -15);
        // Aimed only after the parent and position are set, as the direction depends on where the
        // camera stands.
        camGo.transform.LookAt(new Vector3(0, 1.3f, 0));
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 40;
        cam.backgroundColor = Color.FromBytes(150, 180, 212);

        var ground = new GameObject("Apron").AddComponent<ShapeRenderer>();
        ground.shape = PrimitiveShape.Plane;
        ground.size = new Vector3(40, 1, 40);
        ground.color = Color.FromBytes(120, 124, 120);

        var root = new GameObject("Airplane");
        var plane = root.AddComponent<PurchaseAirplane>();
        airplane = plane;
        if (!ShowModel(plane)) StandIn(plane);

        BuildInterface();
    }

    /// <summary>The model on show is the levels' own, made from its template and painted as in play, only larger.</summary>
    public const float ModelScale = 3.4f;

    /// <summary>
    /// Returns false when there is no template or its copy has no Airplane component, and
    /// BuildScene then calls StandIn.
    /// </summary>
    bool ShowModel(PurchaseAirplane plane)
    {
        var template = GameSetup.CurrentContent?.Template("Airplane " + plane.airplaneModel, null);
        if (template == null) return false;
        var go = Instantiate(template, Vector3.Zero, Quaternion.Identity, plane.transform);
        var a = go.GetComponent<Airplane>();
        if (a == null) { Destroy(go); return false; }
        // on show, not in play: it runs no steps and stays where it is put
        a.startNormally = false;
        if (a.airplaneController != null) a.airplaneController.enabled = false;
        plane.transform.localScale = new Vector3(ModelScale, ModelScale, ModelScale);
        a.model?.SetActive(true);
        // Must be set before the AsignSymbol call below, which paints the whole registration
        // through the model only when shown is there.
        plane.shown = a;
        var looks = a.model?.GetComponent<AirplaneLooks>();
        looks?.Refresh();
        // Stays null if the model has no AirplaneLooks; ChooseTexture then records the choice
        // without painting.
        plane.airplaneMeshRenderer = looks?.bodyRenderer;
        // Writes the first character over itself, so the registration keeps its text, but the call
        // paints all of it on the model and fills lettersPos. The null material is not used on
        // that path.
        plane.AsignSymbol(0, plane.callSign[0], null);
        return true;
    }

    /// <summary>Without the airplane templates (a bare content folder) a plain body of solids stands in.</summary>
    static void StandIn(PurchaseAirplane plane)
    {
        // Here shown stays null, so AsignSymbol sets materials directly on lettersPos. Its six
        // planes are spaced 0.62 apart along z, from 1.3 down to -1.8.
        var root = plane.gameObject;
        ShapeRenderer Part(string name, PrimitiveShape shape, Vector3 at, Vector3 size, Vector3 rotation, Color color)
        {
            var go = new GameObject(name);
            go.transform.SetParent(root.transform, false);
            go.transform.localPosition = at;
            var r = go.AddComponent<ShapeRenderer>();
            r.shape = shape;
            r.size = size;
            r.rotation = rotation;
            r.color = color;
            return r;
        }
        var metal = Color.FromBytes(196, 200, 206);
        // Kept as the airplane's mesh renderer, so a scheme repaints only this part; the wing and
        // fin keep their metal colour.
        plane.airplaneMeshRenderer = Part("Body", PrimitiveShape.Cylinder, new Vector3(0, 1.6f, 0), new Vector3(1.5f, 9f, 1.5f), new Vector3(90, 0, 0), metal);
        Part("Wing", PrimitiveShape.Box, new Vector3(0, 1.1f, 0.8f), new Vector3(14f, 0.18f, 2f), Vector3.Zero, metal);
        Part("Fin", PrimitiveShape.Box, new Vector3(0, 2.9f, -5.8f), new Vector3(0.14f, 2f, 1.4f), Vector3.Zero, metal);
        // the registration on the left side, read from the nose backwards
        plane.lettersPos = Enumerable.Range(0, 6)
            .Select(i => (Renderer)Part("Letter " + (i + 1), PrimitiveShape.Plane, new Vector3(-0.77f, 1.75f, 1.3f - i * 0.62f), new Vector3(0.56f, 1, 0.72f), new Vector3(90, -90, 0), Color.white))
            .ToArray();
    }

    void BuildInterface()
    {
        var canvas = Canvas.Create("Livery Canvas", new Vector2(1920, 1080), 0.5f);
        canvas.transform.SetParent(transform, false);
        var root = canvas.transform;
        UIFactory.Text("Title", root, new Vector2(1000, 90), ShellText.Get("Shell.LiveryTitle", "Paint and registration"), 56, ShellLook.Ink, TextAnchor.MiddleLeft, bold: true)
            .rectTransform.Place(new Vector2(0, 1), new Vector2(50, -30), new Vector2(1000, 90));

        var list = UIFactory.Image("Schemes", root, new Vector2(320, 800), new Color(1, 1, 1, 0.55f), 24);
        list.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(40, -60), new Vector2(320, 800));
        // Awake hangs the scheme buttons on this panel once BuildScene has returned.
        scrollViewContent = list.transform;

        var strip = UIFactory.Image("Registration", root, new Vector2(1040, 230), new Color(1, 1, 1, 0.7f), 24);
        strip.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(160, 30), new Vector2(1040, 230));
        UIFactory.Text("Label", strip.transform, new Vector2(600, 44), ShellText.Get("Shell.Registration", "Registration"), 30, ShellLook.Ink, TextAnchor.MiddleCenter, bold: true)
            .rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(600, 44));
        var holder = UIFactory.Element("Letters", strip.transform, new Vector2(1000, 170));
        holder.Place(new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(1000, 170));
        for (int i = 0; i < 6; i++)
        {
            var cell = UIFactory.Element("Letter " + (i + 1), holder.transform, new Vector2(150, 170));
            // The cells are 150 wide and start 162 apart, which leaves a gap of 12; their offsets
            // run from 20 to 830.
            cell.Place(new Vector2(0, 0.5f), new Vector2(20 + i * 162, 0), new Vector2(150, 170));
            var img = UIFactory.Image("Symbol", cell.transform, new Vector2(70, 90), Color.white, 6);
            img.raycastTarget = false;
            img.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(70, 90));
            var l = cell.gameObject.AddComponent<PurchaseLetter>();
            l.symbolImage = img;
            // Matches the position in the airplane's callSign, so the cells spell the registration
            // from left to right.
            l.symbolIndex = i;
            // Each pass declares its own l, so the two buttons step the letter of their own cell.
            var up = ShellUI.Button("Next", cell.transform, new Vector2(120, 36), "+", ShellLook.Steel, l.NextSymbol, ShellLook.Paper, 24);
            up.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, 0), new Vector2(120, 36));
            var down = ShellUI.Button("Previous", cell.transform, new Vector2(120, 36), "-", ShellLook.Steel, l.PrevSymbol, ShellLook.Paper, 24);
            down.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(120, 36));
        }
        // Added to the holder after the six cells, so that its Awake finds their letters among its
        // children. The letters in turn find it as a component of their parent.
        letters = holder.gameObject.AddComponent<PurchaseLettersWrapper>();

        var back = ShellUI.Button("Back", root, new Vector2(260, 90), ShellText.Get("Shell.Back", "Back"), ShellLook.Green, BackToLevels);
        back.rectTransform.Place(new Vector2(1, 1), new Vector2(-40, -30), new Vector2(260, 90));
    }

    /// <summary>Back to the level selection.</summary>
    public void BackToLevels()
    {
        // Goes through the scene's own UI manager while one is alive, and otherwise loads the
        // level selection directly.
        if (localUIManager.instance is { IsAlive: true } local) local.LoadSceneByName(globalUIManager.LevelsSceneName);
        else SceneManager.LoadScene(globalUIManager.LevelsSceneName);
    }
}
