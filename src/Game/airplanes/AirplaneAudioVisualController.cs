using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// On the airplane's model: fires the clips' triggers for the airplane's logic and receives the clips' events,
/// which play sounds, emit engine smoke, give the tow its speed back and end the steps that cannot end by themselves.
/// </summary>
public class AirplaneAudioVisualController : Component
{
    [NonSerialized] public Animator? animator;
    [NonSerialized] public Airplane? airplane;

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        airplane = GetComponentInParent<Airplane>(true);
        if (airplane != null) AirplaneSounds.Fill(airplane);
    }

    /// <summary>Fires a named trigger of the model's animation controller.</summary>
    public void SetTrigger(string trigger) => animator?.SetTrigger(trigger);

    public void Land()
    {
        SetTrigger("Land");
        airplane?.LandingSound();
    }

    public void StopEngine()
    {
        SetTrigger("Stop");
        airplane?.StopEngineSound();
    }

    public void StartEngine()
    {
        SetTrigger("Start");
        airplane?.StartEngineSound();
    }

    public void TakeOff()
    {
        SetTrigger("TakeOff");
        if (airplane != null) AirplaneSounds.TakeOff(airplane);
    }

    // ---- clip events ----

    /// <summary>Ends the step that the clip belongs to.</summary>
    public void NextAirplaneState() => airplane?.SwitchNextState();

    public void IdleSound() => airplane?.IdleSound();

    public void EmitMotorSmoke(int index) => airplane?.EmitMotorSmoke(index);

    public void SetNormalSpeedAndAcceleration()
    {
        var tow = airplane?.tow;
        if (tow == null) return;
        tow.SetNormalAcceleration();
        tow.SetNormalSpeed();
    }

    public void EnableAnimator(bool enable)
    {
        if (animator != null) animator.enabled = enable;
    }
}
