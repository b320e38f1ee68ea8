using System.Globalization;
using Dravenholt.Engine;
using VehicleType = Dravenholt.Game.VehiclesManager.VehicleType;

namespace Dravenholt.Game;

/// <summary>
/// Base of the four ground vehicles (stairs, baggage tractor, fuel tanker, bus): identity and kind, ownership,
/// upgrade level and its rules, selection with the highlight ring, the airplane served, one-shot sound tracking,
/// the animation-state flags the job cycles wait on, the stop for walking characters, and the movement requests
/// handed to the path follower. A vehicle is free while it serves no airplane.
/// </summary>
public abstract class VehicleController : ActivableObject
{
    static VehicleController? activeVehicle { get => activeVehicleInWorld.Value; set => activeVehicleInWorld.Value = value; }
    static readonly PerWorld<VehicleController?> activeVehicleInWorld = new();

    public AudioClip? idleSound;
    public AudioClip? moveSound;
    public ParticleSystem? puffEffect;
    public ParticleSystem? upgradePuffEffect;
    public Renderer? meshRenderer;
    [NonSerialized] public VehicleType vehicleType;
    /// <summary>The vehicle's kind (set by the fleet when it makes the vehicle), or none for a vehicle made by hand.</summary>
    [NonSerialized] public VehicleKind? kind;
    /// <summary>The vehicle's kind: the one the fleet gave it, else the content's kind of its number.</summary>
    public VehicleKind? Kind => kind ?? VehicleKinds.Current.Of(vehicleType);
    [NonSerialized] public PathFollower? pathFollower;
    /// <summary>The driving speed of the current level.</summary>
    public float speedLimit = 1f;
    /// <summary>The vehicle's parking place; its midPoint is the approach point of the return route.</summary>
    [NonSerialized] public Point? startLocation;
    [NonSerialized] public float characterCollisionDelta;
    public bool stopOnCharacterCollision;
    [NonSerialized] public int characterCollisionCount;
    public float characterCollisionWaitTime = 2f;
    [NonSerialized] public int level = 1;
    [NonSerialized] public int maxLevel;
    /// <summary>The vehicle is owned (a start vehicle or bought).</summary>
    [NonSerialized] public bool spawned = true;
    [NonSerialized] public Collider? collider;
    public SelectRing? highliter;
    [NonSerialized] public GameObject? model;
    public GameObject? animModel;
    [NonSerialized] public string vehicleName = "";
    /// <summary>Position in the kind's fleet list.</summary>
    [NonSerialized] public int index;
    /// <summary>Which airplanes this vehicle may serve.</summary>
    [NonSerialized] public Func<Airplane, bool>? HandlingCondition;
    [NonSerialized] public Asset? activeRender;
    public bool hasSpecialAction;
    public bool hasPrimaryAction = true;
    public Asset? specialActionIcon;
    public Asset? specialActionStateIcon;
    public Asset? specialActionBtnBg;
    [NonSerialized] public bool isCharacterCollision;
    Airplane? _airplane;
    [NonSerialized] public AudioSource? audioSource;
    [NonSerialized] public Animator? animator;
    /// <summary>The kind's own approach point, used by <see cref="SetDestination(Transform?)"/> and the kinds' routes.</summary>
    [NonSerialized] public Transform? midPoint;
    [NonSerialized] public bool onStartLocation = true;
    [NonSerialized] public bool idleAnim = true;
    [NonSerialized] public bool walkAnim;
    [NonSerialized] public bool actionAnim;
    [NonSerialized] public float clipTime;
    [NonSerialized] public float clipTimeDelta;
    [NonSerialized] public bool checkSound;
    [NonSerialized] public bool endOfSound;
    [NonSerialized] public bool showHighlightCircle;
    public Color idleHighlightColor = Color.FromBytes(12, 182, 238, 255);
    public Color workingHighlightColor = Color.FromBytes(238, 140, 12, 255);

    /// <summary>The airplane being served; none while free.</summary>
    public Airplane? airplane { get => _airplane; set => _airplane = value; }
    /// <summary>The airplane this vehicle is held for until it stands on its stand (an order given ahead), or none.</summary>
    [NonSerialized] public Airplane? plannedFor;

    /// <summary>The selected vehicle, or none.</summary>
    public static VehicleController? ActiveVehicle
    {
        get => activeVehicle != null && activeVehicle.IsAlive ? activeVehicle : null;
        set => Select(value);
    }

    public bool isActive => ReferenceEquals(ActiveVehicle, this);

    // ---- what the side panel and picker read ----

    public virtual bool specialActionCanBeExecuted => false;
    public virtual bool primaryActionAvailable => false;
    public virtual bool primaryActionCanBeExecuted => false;
    public virtual string specialActionString => "";

    /// <summary>Refreshes the ring's colour while it is shown.</summary>
    public virtual void OnGUI()
    {
        if (showHighlightCircle) RingColor();
    }

    protected override void LateUpdate() => OnGUI();

    public virtual void RingColor() => highliter?.SetColor(IsWorking() ? workingHighlightColor : idleHighlightColor);

    public virtual bool IsWorking() => airplane != null || plannedFor != null;
    public virtual void SpecialAction() { }
    public virtual void StartHandle(Airplane a, bool deselectAirplanes) { }

    /// <summary>Marks the airplanes this vehicle can serve so that a tap on one sends it there.</summary>
    public virtual void GetPlanesWaitingForHandling(Func<Airplane, bool>? cond)
    {
        var airport = AirportManager.instance;
        if (airport == null) return;
        airport.airplanesHighlightedForHandlingByVehicle = true;
        foreach (var a in GetAirplanesToHandle(cond)) a.EnabledForHandlingFromVehicle = true;
    }

    /// <summary>The airplanes on their stands, not yet handled nor being handled, for which the condition holds.</summary>
    public virtual List<Airplane> GetAirplanesToHandle(Func<Airplane, bool>? cond)
    {
        var list = new List<Airplane>();
        var airport = AirportManager.instance;
        if (airport == null) return list;
        foreach (var a in airport.ActiveAirplanesList)
        {
            if (a == null || !a.IsAlive) continue;
            if (a.airplaneState != AirplanesManager.AirplaneState.Handle) continue;
            var c = a.airplaneController;
            if (c == null || c.isHandlingDone || c.isHandling) continue;
            if (cond == null || cond(a)) list.Add(a);
        }
        return list;
    }

    public virtual string GetAction() => LocalizationPackage.GetTermTranslation(airplane != null ? "VehiclesAndBuilding/working" : "VehiclesAndBuilding/idle");

    public abstract bool CanUpgrade();
    public abstract int GetNextUpgradePrice();

    public virtual void UpgradeVehicle()
    {
        if (CanUpgrade()) LevelUp();
    }

    public virtual void PurchaseVehicle() => AudioManager.instance?.PlayPurchaseSound();
    public virtual bool MaxLevel() => level >= maxLevel;
    public virtual int GetPrice() => -1;

    /// <summary>Reads which tagged state the animation controller is in.</summary>
    public virtual void CheckAnimationState()
    {
        if (animator == null || !animator.enabled) return;
        var state = animator.GetCurrentAnimatorStateInfo(0);
        if (state.IsTag("Idle")) { idleAnim = true; walkAnim = false; actionAnim = false; }
        else if (state.IsTag("Walk")) { walkAnim = true; idleAnim = false; actionAnim = false; }
        else { idleAnim = false; walkAnim = false; actionAnim = state.IsTag("Action"); }
    }

    /// <summary>The vehicle becomes free.</summary>
    public virtual void PrepareForNextWork() => airplane = null;

    public virtual void ForceStop() => pathFollower?.forceStop();

    public virtual void StartWork() { }

    public virtual void StartWork(Airplane airplane)
    {
        this.airplane = airplane;
        StartWork();
    }

    public virtual void LevelUp()
    {
        level += 1;
        InitLevel(level, true);
        upgradePuffEffect?.Play();
        AudioManager.instance?.PlayUpgradeSound();
    }

    public virtual void InitLevel(int level, bool isUpgrade) { }

    // ---- shared helpers of the kinds ----

    protected static UpgradesData Upgrades => DataManager.Current.UpgradesData;
    protected static VariablesData Variables => DataManager.Current.VariablesData;
    protected static GlobalData Globals => DataManager.Current.GlobalData;
    protected static LevelManager? Level => LevelManager.instance;
    protected static Terminal? Terminal => AirportManager.instance?.terminal;
    protected static string LevelName => LevelManager.instance?.CurrentLevelName ?? "";

    /// <summary>Creation step shared by the stairs, the tractor and the tanker.</summary>
    public void OnAwake()
    {
        model = transform.Find("Model")?.gameObject;
        audioSource = GetComponentInChildren<AudioSource>(true);
        animator = GetComponentInChildren<Animator>(true);
        collider = GetComponent<Collider>();
        pathFollower = GetComponent<PathFollower>();
        if (pathFollower != null) pathFollower.NormalSpeedLimit = speedLimit;
        InitLevel(1, false);
    }

    /// <summary>Shared per-frame step: sound tracking, the stop for walking characters, the animation flags.</summary>
    public void OnUpdate()
    {
        float dt = Time.deltaTime;
        if (checkSound)
        {
            clipTimeDelta += dt * Time.timeScale;
            if (clipTimeDelta >= clipTime)
            {
                clipTimeDelta = 0f;
                checkSound = false;
                endOfSound = true;
            }
        }
        if (stopOnCharacterCollision && pathFollower != null)
        {
            if (characterCollisionCount >= 1 && !isCharacterCollision)
            {
                characterCollisionDelta = 0f;
                pathFollower.speedLimit = 0f;
                isCharacterCollision = true;
            }
            if (characterCollisionCount <= 0 && isCharacterCollision)
            {
                characterCollisionDelta += dt;
                if (characterCollisionDelta >= characterCollisionWaitTime)
                {
                    pathFollower.speedLimit = pathFollower.NormalSpeedLimit;
                    characterCollisionCount = 0;
                    characterCollisionDelta = 0f;
                    isCharacterCollision = false;
                }
            }
        }
        CheckAnimationState();
    }

    /// <summary>Plays a clip on the vehicle's source; a one-shot clip is timed so <see cref="EndOfSound"/> can tell its end.</summary>
    public void PlaySound(AudioClip? clip, bool loop)
    {
        clipTime = clip?.length ?? 0f;
        clipTimeDelta = 0f;
        endOfSound = false;
        checkSound = !loop;
        if (audioSource == null) return;
        audioSource.clip = clip;
        audioSource.loop = loop;
        if (clip != null) audioSource.Play();
    }

    public void StopSound() => audioSource?.Stop();
    public bool EndOfSound() => endOfSound;

    /// <summary>Fires "Walk" or "Idle"; the flags follow once the controller has entered the new state.</summary>
    public void WalkAnimation(bool walk)
    {
        CheckAnimationState();
        if (animator == null) return;
        // a trigger waits until a transition uses it: an unused "Walk" fired while already walking would later
        // pull a stopped vehicle out of its "Idle" state again, so the opposite trigger is dropped first
        animator.ResetTrigger(walk ? "Idle" : "Walk");
        animator.SetTrigger(walk ? "Walk" : "Idle");
    }

    public bool ReachTarget() => pathFollower == null || pathFollower.ReachTarget();

    public void MakePuff() => puffEffect?.Emit(1);
    public void MakeUpgradePuff() => upgradePuffEffect?.Play();

    public void ShowHighlightRing(bool show)
    {
        if (show) RingColor();
        showHighlightCircle = show;
        highliter?.ShowRing(show);
    }

    /// <summary>Brings a bought vehicle into the game.</summary>
    public void Spawn()
    {
        spawned = true;
        gameObject.SetActive(true);
    }

    // ---- movement requests: every route ends precise, never despawning ----

    public void SetDestination(Transform? destination, Transform?[] routePoints)
        => pathFollower?.SetDestination(destination, routePoints, false, true);

    public void SetDestination(Transform? destination, Transform? routePoint, bool useMP)
        => pathFollower?.SetDestination(destination, [routePoint], false, true);

    public void SetDestination(Transform? destination, Transform? routePoint, float midPointRadius, bool useMP)
        => pathFollower?.SetDestination(destination, routePoint, midPointRadius, false, true);

    public void SetDestination(Transform? destination, Transform? routePoint, Transform? entryPoint, float midPointRadius, bool useMP)
        => pathFollower?.SetDestination(destination, routePoint, entryPoint, midPointRadius, false, true);

    public void SetDestination(Transform? destination)
        => pathFollower?.SetDestination(destination, [midPoint], false, true);

    /// <summary>Hands over a route of ready nodes (the kinds' routes with entry radii).</summary>
    public void SetRoute(params Node?[] nodes)
    {
        var list = new List<Node>();
        foreach (var n in nodes) if (n != null) list.Add(n);
        pathFollower?.SetDestination(list, false, true);
    }

    protected static Node? NodeAt(Transform? point, float radius = Node.DefaultRadius) => point == null ? null : new Node(point, radius);

    /// <summary>Puts the vehicle on a point (position and rotation).</summary>
    protected void PlaceOn(Transform? point)
    {
        if (point == null) return;
        GeneralMethods.SetTransform(gameObject, point);
        pathFollower?.resetTrailerPosition();
        // towed carts come along straight behind, not swung round from where they were
        GetComponent<CartTrain>()?.Snap();
    }

    /// <summary>The upgrade rules shared by every kind: row k of a table describes level k + 1.</summary>
    protected bool CanUpgradeBy(int tableLength, Func<int, int> priceOf)
        => level < maxLevel && level < tableLength && Level != null && Level.EnoughMoney(priceOf(level));

    protected int NextUpgradePriceBy(int tableLength, Func<int, int> priceOf)
        => level >= maxLevel || level >= tableLength ? -1 : priceOf(level);

    protected int PriceBy(int buyPrice, int tableLength, Func<int, int> priceOf)
        => !spawned ? buyPrice : level < tableLength ? priceOf(level) : -1;

    /// <summary>The look of a level: the material if it has one, and its picture.</summary>
    protected void ApplyLook(UpgradeSetup[] looks, int level)
    {
        if (level < 1 || level > looks.Length) return;
        var look = looks[level - 1];
        if (look.material is Material m && meshRenderer != null) meshRenderer.material = m;
        activeRender = look.render;
    }

    protected void PayUpgrade(int price, Enums.SpendMoneyType spend, Enums.UpgradeType upgrade, int level)
    {
        Level?.SpendMoney(price, spend);
        AnalyticsEvents.LogAirportUpgrade(LevelName, upgrade, level, price);
    }

    protected static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);

    static void Select(VehicleController? v)
    {
        var previous = ActiveVehicle;
        if (previous != null)
        {
            previous.ShowHighlightRing(false);
            AirportManager.instance?.DeselectAllPlanes();
        }
        activeVehicle = v;
        if (InputManager.instance != null) InputManager.instance.activeObject = v;
        GameEvents.RaiseVehicleSelected(v, !ReferenceEquals(v, previous));
        if (v == null) return;
        v.ShowHighlightRing(true);
    }
}
