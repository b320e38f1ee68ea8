using Dravenholt.Engine;
using PlaneState = Dravenholt.Game.AirplanesManager.AirplaneState;

namespace Dravenholt.Game;

// The step machine: the airplane walks its list one step at a time; a confirmable step waits for the player,
// and a hangar visit parks the main list and runs the hangar list in its place.
public partial class Airplane
{
    /// <summary>The list the airplane walks: its own copy of the default list, or the hangar list itself during a visit.</summary>
    [NonSerialized] public List<StatesData.StateWrapper> states = new();
    [NonSerialized] public int stateIndex;
    [NonSerialized] public List<StatesData.StateWrapper>? prevStates;
    [NonSerialized] public int prevStateIndex;
    [NonSerialized] public PlaneState prevState;
    [NonSerialized] public bool prevStateRunning;
    [NonSerialized] public bool includedState;
    [NonSerialized] PlaneState _airplaneState;
    /// <summary>The per-frame check of the current step runs.</summary>
    [NonSerialized] public bool checkStates;

    /// <summary>The state the airplane reports.</summary>
    public PlaneState airplaneState { get => _airplaneState; set => _airplaneState = value; }
    public PlaneState AirplaneState => _airplaneState;

    /// <summary>The step the airplane is in, or none past the end of its list.</summary>
    public StatesData.StateWrapper? CurrentStep => stateIndex >= 0 && stateIndex < states.Count ? states[stateIndex] : null;
    static IAirplaneState? Behaviour(StatesData.StateWrapper? step) => step?.AirplaneState as IAirplaneState;

    public void StartFirstState()
    {
        stateIndex = 0;
        if (airplaneController != null) airplaneController.stateRunning = true;
        StateSwitcher();
    }

    /// <summary>Moves on to the next step; the landing, engine and take-off clips call this at their end.</summary>
    public void SwitchNextState()
    {
        stateIndex++;
        StateSwitcher();
    }

    public bool CanStateProceed() => Behaviour(CurrentStep)?.CanProceed(this) ?? true;

    /// <summary>Jumps to the first step whose behaviour reports the state (airplanes placed at level start).</summary>
    public void SearchAndSetState(PlaneState state)
    {
        for (int i = 0; i < states.Count; i++)
        {
            var b = Behaviour(states[i]);
            if (b == null || b.GetAirplaneState() != state) continue;
            stateIndex = i;
            StateSwitcher();
            return;
        }
        Debug.Log("State has not been found.");
    }

    public void PrepareForLanding()
    {
        checkStates = true;
        StartFirstState();
    }

    void StateSwitcher()
    {
        var c = airplaneController;
        if (c == null) return;
        if (stateIndex >= states.Count)
        {
            if (includedState) RevertPrevStates();
            else c.stateRunning = false;
            return;
        }
        var step = states[stateIndex];
        var behaviour = Behaviour(step);
        if (behaviour != null)
        {
            airplaneState = behaviour.GetAirplaneState();
            if (airplaneState == PlaneState.MoveFromExitToHolding && isActive) ShowHighlightRing(true);
        }
        if (step.Confirmable)
        {
            c.stateRunning = false;
            c.needConfirmation = true;
            c.DemandStateConfirmation();
        }
        else
        {
            c.needConfirmation = false;
            StartState(step);
        }
        if (step.acp != AirplanesManager.AirplaneConfirmPoints.None)
        {
            c.acp = step.acp;
            c.confirmPointConfirmed = !step.Confirmable;
        }
        if (isActive) CameraSetup(true);
    }

    void StartState(StatesData.StateWrapper step)
    {
        Behaviour(step)?.Action(this);
        if (airplaneController != null) airplaneController.stateRunning = true;
    }

    void CheckState()
    {
        var c = airplaneController;
        if (c == null) return;
        var step = CurrentStep;
        if (c.needConfirmation && c.stateRunning)
        {
            var behaviour = Behaviour(step);
            if (behaviour == null || behaviour.CanProceed(this))
            {
                c.needConfirmation = false;
                c.confirmPointConfirmed = true;
                c.ShouldConfirmState = false;
                if (step?.stateConfirmSound != null) AudioManager.instance?.PlaySFXSound(step.stateConfirmSound);
                if (step != null) StartState(step);
            }
            else c.stateRunning = false;
            return;
        }
        if (!c.stateRunning || step == null) return;
        var b = Behaviour(step);
        if (b != null && !b.StateEnded(this)) return;
        stateIndex++;
        StateSwitcher();
    }

    /// <summary>Parks the main list and takes up the hangar list; the caller then starts its first step.</summary>
    void SwitchToHangarStates()
    {
        prevStateIndex = stateIndex;
        stateIndex = 0;
        prevStates = states;
        states = DataManager.Current.StatesData.HangarStateList?.States ?? new List<StatesData.StateWrapper>();
        prevState = airplaneState;
        prevStateRunning = airplaneController?.stateRunning ?? false;
        includedState = true;
    }

    /// <summary>Back from the hangar list to the parked step of the main list, which is not started again.</summary>
    void RevertPrevStates()
    {
        var c = airplaneController!;
        stateIndex = prevStateIndex;
        prevStateIndex = 0;
        states = prevStates ?? new List<StatesData.StateWrapper>();
        prevStates = null;
        airplaneState = prevState;
        prevState = PlaneState.None;
        c.stateRunning = prevStateRunning;
        includedState = false;
        if (CurrentStep is { Confirmable: true })
        {
            c.needConfirmation = true;
            if (!c.stateRunning) c.DemandStateConfirmation();
        }
    }

    /// <summary>Sends the airplane to the hangar list; the bay request and its checks come with hangar maintenance.</summary>
    internal void _SendToHangar()
    {
        if (airplaneController != null) airplaneController.isHangarInProgress = true;
        SwitchToHangarStates();
        StartFirstState();
    }

    /// <summary>The camera reacts to the current step: its pose when the step asks for one, or following when just selected.</summary>
    public void CameraSetup(bool stateSwitched)
    {
        var step = CurrentStep;
        if (step == null || airplaneState == PlaneState.None) return;
        var follower = CameraTargetFollower.instance;
        if (follower == null) return;
        if (step.moveCamera) follower.SetCameraTransform(step.cameraPosition, step.cameraRotation, step.cameraSize);
        else if (!stateSwitched) follower.FollowingObject = gameObject;
    }
}
