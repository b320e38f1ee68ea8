using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// One person on the apron. It walks with its own path follower to the destination its sender gave, does what the
/// walk was for when it arrives (enters the terminal, boards the airplane or the bus) and goes back to its pool.
/// </summary>
public partial class _CharacterController : Component
{
    [NonSerialized] public CharacterType characterType;
    [NonSerialized] public Animator? animator;
    /// <summary>Whether a passenger may be handed out again; the template gives the starting value.</summary>
    public bool isFree = true;
    [NonSerialized] public Direction direction;
    /// <summary>The airplane the walk belongs to.</summary>
    [NonSerialized] public Airplane? airplane;
    /// <summary>The bus the walk belongs to.</summary>
    [NonSerialized] public BusController? bus;
    /// <summary>How many walking clips the person has (triggers Walk1 … WalkN).</summary>
    public int walkAnimCount = 3;
    [NonSerialized] public Renderer[] meshRenderers = [];
    [NonSerialized] public PathFollower? pathFollower;
    /// <summary>The destination of the current walk.</summary>
    [NonSerialized] public Transform? finalDestination;
    /// <summary>Where the previous stuck-person check saw the person.</summary>
    [NonSerialized] public System.Numerics.Vector3 prevLocation;

    protected override void Awake()
    {
        animator = GetComponentInChildren<Animator>(true);
        // the body is made by the looks' own creation callback, which comes after this one: made here first
        foreach (var looks in GetComponentsInChildren<CharacterLooks>(true)) looks.Build();
        meshRenderers = GetComponentsInChildren<Renderer>(true);
        pathFollower = GetComponent<PathFollower>();
    }

    public void SetDestination(Transform? destination, bool despawn, bool precise, Direction direction)
    {
        finalDestination = destination;
        this.direction = direction;
        pathFollower?.SetDestination(destination, despawn, precise);
    }

    public void SetDestination(Transform? destination, Transform? midpoint, bool despawn, bool precise, Direction direction)
    {
        finalDestination = destination;
        this.direction = direction;
        pathFollower?.SetDestination(destination, midpoint, despawn, precise);
    }

    public void SetDestination(Transform? destination, Transform? midpoint, Transform? entryPoint, float entryPointRadius, bool despawn, bool precise, Direction direction)
    {
        finalDestination = destination;
        this.direction = direction;
        pathFollower?.SetDestination(destination, midpoint, entryPoint, entryPointRadius, despawn, precise);
    }

    /// <summary>"Idle" when standing; "Walk1" … "WalkN" (drawn at random) when setting off.</summary>
    public void WalkAnimation(bool walk)
    {
        if (animator == null) return;
        // unused triggers would pull the person into another clip later: only the newest request stays set
        animator.ResetTrigger("Idle");
        for (int i = 1; i <= walkAnimCount; i++) animator.ResetTrigger("Walk" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (!walk) animator.SetTrigger("Idle");
        else animator.SetTrigger("Walk" + Engine.Random.Range(1, walkAnimCount + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void SetMaterial(Material? material)
    {
        if (material == null) return;
        foreach (var r in meshRenderers) r.material = material;
    }

    protected override void Update()
    {
        if (pathFollower != null && pathFollower.canDespawn) Despawn();
    }

    /// <summary>Ends the walk: its effect by direction, then back to the pool (a waving person stays).</summary>
    public void Despawn()
    {
        var terminal = AirportManager.instance?.terminal;
        bool crew = characterType is CharacterType.Pilot or CharacterType.Steward or CharacterType.MilitaryPilot
            or CharacterType.German or CharacterType.Santa or CharacterType.Elves;
        bool passenger = characterType == CharacterType.Passenger;
        var dir = direction;
        switch (dir)
        {
            case Direction.FromAirplaneToTerminal:
                if (crew || passenger) terminal?.MakePuff(Terminal.PuffLocation.Arrivals);
                if (passenger) terminal?.IncreasePassengers(this, false);
                break;
            case Direction.FromTerminalToAirplane:
                if (crew)
                {
                    airplane?.stairs?.MakePuffCharacter();
                    if (airplane != null) airplane.currentPilotsAndStewards += 1;
                    isFree = true;
                }
                else if (passenger)
                {
                    airplane?.stairs?.MakePuffCoin();
                    airplane?.stairs?.MakePuffCharacter();
                    LevelManager.instance?.EarnMoney(DataManager.Current.VariablesData.passengerReward, Enums.EarnMoneyType.Passengers);
                    if (airplane != null) airplane.currentPassengers += 1;
                    // aboard, the passenger is only a count: the person goes back to the pool for reuse
                    isFree = true;
                }
                break;
            case Direction.FromBusToTerminal:
                terminal?.MakePuff(Terminal.PuffLocation.Entry);
                terminal?.IncreasePassengers(this, true);
                // inside, the terminal keeps only a count: the person goes back to the pool for reuse
                isFree = true;
                break;
            case Direction.FromTerminalToBus:
                terminal?.MakePuff(Terminal.PuffLocation.Entry);
                bus?.busStop?.MakePuff();
                if (bus != null) bus.currentCapacity += 1;
                isFree = true;
                break;
            case Direction.HangarPilotIn:
                airplane?.MakeDoorPuff();
                if (airplane != null) airplane.isHangarPilotIn = true;
                break;
            case Direction.Wave:
                if (animator != null)
                {
                    var data = DataManager.Current.CharactersData;
                    animator.runtimeAnimatorController = ReferenceEquals(animator.runtimeAnimatorController, data.maleCompareAnimator)
                        ? data.wavingMaleAnimator as AnimatorController : data.wavingFemaleAnimator as AnimatorController;
                }
                break;
        }
        airplane = null;
        bus = null;
        if (dir != Direction.Wave) gameObject.SetActive(false);
        direction = Direction.None;
        if (pathFollower != null)
        {
            pathFollower.forceStop();
            pathFollower.canDespawn = false;
        }
    }
}
