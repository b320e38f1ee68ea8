using Dravenholt.Engine;
using PlaneState = Dravenholt.Game.AirplanesManager.AirplaneState;

namespace Dravenholt.Game;

// What the steps make the airplane do, how it comes into play and leaves, and its sounds and puffs.
public partial class Airplane
{
    // ---- runway and stand locks ----

    /// <summary>Takes the runway lock.</summary>
    public void TakeRunway()
    {
        if (runway != null) runway.isFree = false;
    }

    /// <summary>Takes the runway if it is free; tells whether it did.</summary>
    public bool TryTakeRunway()
    {
        if (runway == null || !runway.isFree) return false;
        runway.isFree = false;
        return true;
    }

    /// <summary>
    /// Once the player has chosen a stand, locks it for this airplane. A stand that another airplane has locked
    /// since it was chosen is given up, and the airplane waits for another choice.
    /// </summary>
    public bool LockChosenGate()
    {
        if (gate == null) return false;
        if (!gate.isFree && gate.airplane != null && !ReferenceEquals(gate.airplane, this))
        {
            gate = null;
            return false;
        }
        gate.airplane = this;
        gate.isFree = false;
        return true;
    }

    // ---- arrival ----

    public void A_Landing()
    {
        EnableColliders(true);
        TakeRunway();
        model?.SetActive(true);
        // the wheels puff when they meet the runway (AirplaneGroundPuffs), not as the airplane comes into view
        avController?.Land();
    }

    public void A_MoveFromRunwayToExit()
    {
        // A freshly landed airplane has no exit yet; it rolls to the runway's first one.
        if (runwayExit == null && runway != null && runway.runwayExits.Length > 0) runwayExit = runway.runwayExits[0];
        if (tow == null || runwayExit == null) return;
        tow.DriveTo(runwayExit.transform, captureWaypoints: false);
        tow.SetReachDistanceOffset(2f);
    }

    public void A_MoveFromExitToHolding()
    {
        if (runway != null && runway.runwayExits.Length > 0) runwayExit = runway.runwayExits[0];
        var holding = runwayExit?.holdingPoint;
        if (tow == null || holding == null) return;
        tow.DriveTo(holding.transform);
    }

    public void A_WaitForGate() => tow?.SetZeroSpeed();

    /// <summary>The tow heads for the point a tow's length ahead of the stand, so that the airplane behind it stops on the stand.</summary>
    public void A_MoveFromHoldingToGate()
    {
        if (tow == null || gate == null) return;
        var stand = gate.transform;
        var target = stand.position + TowDistance(stand);
        // the last leg runs along the stand's axis, long enough for the airplane to straighten out behind its tow
        foreach (float back in new[] { 3f * towDistance + 1f, 2f * towDistance + 0.5f, towDistance })
        {
            var approach = stand.position - stand.forward * back;
            if (!NavMesh.SamplePosition(approach, out var hit, 0.25f, tow.agentController?.agent?.areaMask ?? NavMesh.AllAreas)
                || Vec3.FlatDistance(hit.position, approach) > 0.05f) continue;
            tow.DriveInLine(stand, target, approach);
            return;
        }
        tow.DriveTo(stand, target);
    }

    /// <summary>The tow's offset ahead of a place, along the place's forward direction.</summary>
    public System.Numerics.Vector3 TowDistance(Transform place) => place.forward * towDistance;

    public void A_StopEngine()
    {
        isCollidable = false;
        avController?.StopEngine();
        if (tow == null) return;
        tow.agentController?.SetAgentAreaMask("Takeoff");
        tow.EnableTow(false);
        tow.ReleaseWaypoints();
    }

    public void A_Handle()
    {
        var c = airplaneController;
        if (c == null) return;
        if (c.isHangarInProgress) c.isHangarDone = true;
        isCollidable = false;
        c.StartFuelCoroutine(false);
    }

    public void A_StopHandle() => stairs = null;

    // ---- departure ----

    public void A_StartEngine() => avController?.StartEngine();

    public void A_MoveFromGateToStart()
    {
        isCollidable = true;
        if (tow == null) return;
        tow.EnableTow(true);
        if (runway?.startPoint != null) tow.DriveTo(runway.startPoint);
    }

    public void A_MoveFromStartToRunway()
    {
        if (airplaneController != null) airplaneController.EnableTimer = false;
        if (tow == null) return;
        tow.SetNewSpeed(1f);
        if (runway?.takeoffPoint != null) tow.DriveTo(runway.takeoffPoint, captureWaypoints: false);
    }

    public void A_TakeOff()
    {
        if (rigidBody != null) rigidBody.isKinematic = true;
        selectRing?.ShowRing(false);
        avController?.TakeOff();
        StartCoroutine(TakeOffTurn());
    }

    /// <summary>Turns the airplane onto the take-off heading while it runs and climbs.</summary>
    IEnumerator<object?> TakeOffTurn()
    {
        var target = runway?.takeoffPoint;
        if (target == null) yield break;
        while (transform.rotation != target.rotation)
        {
            transform.rotation = System.Numerics.Quaternion.Slerp(transform.rotation, target.rotation, Time.deltaTime * 0.5f);
            if (Quat.Angle(transform.rotation, target.rotation) < 0.01f) transform.rotation = target.rotation;
            yield return WaitForEndOfFrame.Instance;
        }
    }

    // ---- hangar visit ----

    /// <summary>
    /// The hangar button: books the first free bay and runs the hangar list in place of the main one.
    /// Without a free bay nothing changes.
    /// </summary>
    public void SendToHangar()
    {
        var hangar = AirportManager.instance?.hangar;
        var bay = hangar?.GetFreeInOut();
        if (hangar == null || bay == null) return;
        hangarInOut = bay;
        hangar.CaptureSlot(this, bay.index);
        _SendToHangar();
    }

    public void A_PrepareForHangar()
    {
        if (airplaneController != null) airplaneController.isMovingToHangar = true;
        avController?.SetTrigger("HangarIn");
    }

    public void A_MoveToHangar()
    {
        isCollidable = true;
        if (gate != null) gate.isFree = true;
        if (tow == null || hangarInOut?.hangarIn == null) return;
        tow.EnableTow(true);
        tow.DriveTo(hangarInOut.hangarIn);
    }

    /// <summary>Inside the bay with the door shut: the timer refills while the tow waits at the exit, the airplane behind it.</summary>
    public void A_HangarWork()
    {
        if (audioSource != null) audioSource.mute = true;
        hangarInOut?.CloseDoor(true);
        var c = airplaneController;
        if (c != null)
        {
            c.isMovingToHangar = false;
            c.isInHangar = true;
            c.hangarTimer = true;
        }
        if (tow != null)
        {
            tow.agentController?.DisableAgent();
            tow.agentController?.SetAgentAreaMask("Land");
            tow.ReleaseWaypoints();
            var exit = hangarInOut?.hangarOut;
            if (exit != null)
            {
                tow.transform.SetPositionAndRotation(exit.position, exit.rotation);
                transform.SetPositionAndRotation(exit.position + tow.transform.forward * towDistance, exit.rotation);
            }
        }
        isCollidable = false;
    }

    public void A_HangarPilotOut()
    {
        var pools = CharactersManager.instance;
        var arrivals = AirportManager.instance?.terminal?.arrivalsPoint;
        var pilot = pools?.GetFreePilot(pilotType);
        if (pilot != null && door != null)
        {
            pilot.transform.position = door.transform.position;
            pilot.transform.rotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, MathF.PI) * door.transform.rotation;
            pilot.airplane = this;
            pilot.gameObject.SetActive(true);
            pilot.WalkAnimation(true);
            pilot.SetDestination(arrivals?.transform, arrivals?.midPoint, true, false, _CharacterController.Direction.FromAirplaneToTerminal);
            pilot.airplane = this;
        }
        MakeDoorPuff();
        if (airplaneController != null) airplaneController.isHangarDone = true;
    }

    public void A_ReadyForMoveFromHangar() { }

    public void A_HangarPilotIn()
    {
        var pools = CharactersManager.instance;
        var departures = AirportManager.instance?.terminal?.departuresPoint;
        var pilot = pools?.GetFreePilot(pilotType);
        if (pilot == null || departures == null) return;
        pilot.transform.SetPositionAndRotation(departures.transform.position, departures.transform.rotation);
        pilot.airplane = this;
        pilot.gameObject.SetActive(true);
        pilot.WalkAnimation(true);
        pilot.SetDestination(door?.transform, departures.midPoint, door?.midPoint, 0.4f, true, false, _CharacterController.Direction.HangarPilotIn);
        pilot.airplane = this;
    }

    /// <summary>Pays the hangar reward once, opens the exit door, gives the bay and the stand up and taxis to the holding point.</summary>
    public void A_MoveFromHangar()
    {
        var hangar = AirportManager.instance?.hangar;
        LevelManager.instance?.EarnMoney(Hangar.reward, Enums.EarnMoneyType.Hangar);
        AudioManager.instance?.PlayPurchaseSound();
        if (audioSource != null) audioSource.mute = false;
        hangarInOut?.OpenDoor(false);
        if (airplaneController != null) airplaneController.isInHangar = false;
        gate = null;
        if (hangarInOut != null) hangar?.ReleaseSlot(this, hangarInOut.index);
        hangarInOut = null;
        isCollidable = true;
        if (runwayExit == null && runway != null && runway.runwayExits.Length > 0) runwayExit = runway.runwayExits[0];
        var holding = runwayExit?.holdingPoint;
        if (tow == null || holding == null) return;
        tow.DriveTo(holding.transform);
    }

    // ---- coming into play and leaving ----

    /// <summary>Brings an airplane placed at level start into view.</summary>
    public void Spawn()
    {
        EnableColliders(true);
        model?.SetActive(true);
        checkStates = true;
    }

    /// <summary>The last step of a departure: pays the remaining reward, frees the runway and counts the departure.</summary>
    public void Despawn()
    {
        plan?.Release();
        model?.SetActive(false);
        if (isActive) ActiveAirplane = null;
        GameEvents.RaiseAirplaneLeft(this);
        MakePuffOnAirplaneLocation();
        AudioManager.instance?.PlayPurchaseSound();
        var level = LevelManager.instance;
        if (level != null)
        {
            level.EarnScore(Reward, this);
            level.EarnMoney(Reward, Enums.EarnMoneyType.Airplane);
        }
        AnalyticsEvents.LogAirplaneDespawn(level?.CurrentLevelName ?? "", this);
        if (runway != null) runway.isFree = true;
        var airport = AirportManager.instance;
        if (airport != null)
        {
            // counted before the last departure can end the level, so its result shows every airplane that left
            airport.AirplanesTookOffCount = airport.AirplanesTookOffCount + 1;
            airport.AirplanesLeft = airport.AirplanesLeft - 1;
        }
        StartCoroutine(DespawnCoroutine(true));
    }

    public IEnumerator<object?> DespawnCoroutine(bool destroy)
    {
        yield return WaitForEndOfFrame.Instance;
        while (puffEffect != null && puffEffect.IsAlive && (puffEffect.isEmitting || puffEffect.isPlaying || puffEffect.particleCount > 0))
            yield return null;
        if (destroy) DestroyAirplane();
    }

    /// <summary>
    /// Takes the airplane out of the airport's list and destroys its holder (which also holds its tow). Claims the
    /// tow still holds are given up first, so that no cell keeps waiting for a tow that is gone.
    /// </summary>
    public void DestroyAirplane()
    {
        AirportManager.instance?.ActiveAirplanesList.Remove(this);
        if (tow != null && tow.IsAlive) tow.ReleaseWaypoints();
        var level = LevelManager.instance;
        if (level != null && (level.IsLevel(-1) || level.IsLevel(-2)))
        {
            var waves = WavesManager.instance;
            if (waves != null)
            {
                waves.FreeAirplane(airplaneModel, callSign);
                waves.AirplanesCount += 1;
            }
        }
        var holder = transform.parent?.gameObject ?? gameObject;
        Destroy(holder);
    }

    /// <summary>Turns the airplane's own contact volumes on or off.</summary>
    public void EnableColliders(bool enable)
    {
        foreach (var c in colliders) c.enabled = enable;
    }

    void FindBodyParts()
    {
        audioSource = GetComponentInChildren<AudioSource>(true);
        rigidBody = GetComponent<Rigidbody>();
        colliders = GetComponents<Collider>();
    }

    // ---- contacts ----

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("GatePlace")) return;
        var block = other.GetComponent<GatePlace>();
        var airport = AirportManager.instance;
        if (airport != null && obstacle != null && !airport.obstaclesList.Contains(obstacle)) airport.obstaclesList.Add(obstacle);
        if (block != null) tow?.SetSpeed(block.speed);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Runway"))
        {
            var volume = other.GetComponent<RunwayCollider>();
            if (volume == null || runway == null || volume.Runway != runway || ReferenceEquals(volume.lastAirplane, this)) return;
            runway.isFree = true;
            volume.lastAirplane = this;
        }
        else if (other.CompareTag("GatePlace"))
        {
            if (obstacle != null) AirportManager.instance?.obstaclesList.Remove(obstacle);
            tow?.SetNormalSpeed();
        }
        else if (other.CompareTag("Gate") && airplaneState == PlaneState.MoveFromGateToStart)
        {
            var stand = other.GetComponentInParent<Gate>();
            if (stand != null && ReferenceEquals(stand, gate)) stand.isFree = true;
        }
    }

    // ---- sounds and puffs ----

    /// <summary>Each new sound replaces the one playing on the airplane's single source.</summary>
    void PlaySound(AudioClip? clip, bool loop)
    {
        if (audioSource == null || clip == null) return;
        audioSource.Stop();
        audioSource.clip = clip;
        audioSource.loop = loop;
        audioSource.Play();
    }

    public void StartEngineSound() => PlaySound(startSound, false);
    public void StopEngineSound() => PlaySound(stopSound, false);
    public void IdleSound() => PlaySound(idleSound, true);

    public void LandingSound()
    {
        model?.SetActive(true);
        PlaySound(landingSound, false);
    }

    public void EmitMotorSmoke(int index)
    {
        if (index < 0 || index >= motorSmokes.Length)
        {
            Debug.LogWarning("Index out of range motorSmokes array");
            return;
        }
        motorSmokes[index]?.Play();
    }

    public void MakePuff() => puffEffect?.Emit(1);
    public void MakeDoorPuff()
    {
        if (doorPuffEffect == null) return;
        // the puff lives in the world, so the effect can be moved to the hold for a bag door and back again
        doorPuffAt ??= doorPuffEffect.transform.localPosition;
        doorPuffEffect.transform.localPosition = doorPuffAt.Value;
        doorPuffEffect.Emit(1);
    }

    System.Numerics.Vector3? doorPuffAt;

    /// <summary>The door puff at the baggage hold: on the body's side facing the tractor's place, at door height.</summary>
    public void MakeBaggageDoorPuff()
    {
        if (doorPuffEffect == null || baggage == null) return;
        doorPuffAt ??= doorPuffEffect.transform.localPosition;
        var hold = transform.InverseTransformPoint(baggage.position);
        float side = MathF.Sign(hold.X) * MathF.Min(MathF.Abs(doorPuffAt.Value.X), MathF.Abs(hold.X));
        doorPuffEffect.transform.localPosition = new System.Numerics.Vector3(side, doorPuffAt.Value.Y, hold.Z);
        doorPuffEffect.Emit(1);
    }

    public void MakePuffOnAirplaneLocation()
    {
        if (puffEffect != null && modelAirplane != null) puffEffect.transform.position = modelAirplane.position;
        MakePuff();
    }
}
