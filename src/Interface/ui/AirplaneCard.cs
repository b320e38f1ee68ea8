using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;
using Info = Dravenholt.Game.Enums.AirplaneCardInfoState;
using Points = Dravenholt.Game.AirplanesManager.AirplaneConfirmPoints;
using PlaneState = Dravenholt.Game.AirplanesManager.AirplaneState;

namespace Dravenholt.Game;

/// <summary>
/// One airplane's card: call sign, the reward it would earn now, the time left, and an icon of what it does or waits
/// for. Waiting for the player shows the icon in black on a green badge; busy shows it in white. The background is
/// blue while selected, red while its time is critical, grey otherwise. A press selects the airplane.
/// </summary>
public class AirplaneCard : Component
{
    public const float Width = 250f;

    [NonSerialized] public Airplane? _airplane;
    [NonSerialized] public RectTransform? _rt;
    [NonSerialized] public Enums.AirplaneCardState _airplaneCardState;
    [NonSerialized] public Info _airplaneCardInfoState;
    [NonSerialized] public Image? background, icon, timer, overlay;
    [NonSerialized] public Text? callSignText, stateText;
    [NonSerialized] public Button? button;

    public Airplane? airplane => _airplane;

    /// <summary>Builds a card in code inside the row.</summary>
    public static AirplaneCard Build(Transform row)
    {
        var bg = UiBuild.Picture("AirplaneCard", row, new Vector2(0, 1), Vector2.Zero, new Vector2(Width, 140), UiPictures.CardGrey, Color.white, 18, takesPointer: true);
        var t = bg.transform;
        var card = bg.gameObject.AddComponent<AirplaneCard>();
        card.background = bg;
        card.callSignText = UiBuild.Label("CallSign", t, new Vector2(0, 1), new Vector2(16, -12), new Vector2(150, 44), "", 34, Color.white, bold: true);
        card.stateText = UiBuild.Label("Reward", t, new Vector2(0, 1), new Vector2(16, -58), new Vector2(150, 36), "", 28, new Color(1, 1, 1, 0.92f));
        card.overlay = UiBuild.Picture("Overlay", t, new Vector2(1, 1), new Vector2(-12, -14), new Vector2(76, 76), null, UiPictures.GoGreen, 38);
        card.icon = UiBuild.Picture("Icon", t, new Vector2(1, 1), new Vector2(-20, -22), new Vector2(60, 60), UiPictures.Icon("landing"), Color.white);
        var back = UiBuild.Picture("Timer", t, new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(Width - 32, 14), null, new Color(0, 0, 0, 0.35f), 7);
        card.timer = UiBuild.Picture("Fill", back.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Width - 32, 14), null, Color.white, 7);
        card.timer.type = Image.Type.Filled;
        card.timer.fillMethod = Image.FillMethod.Horizontal;
        card.button = UiBuild.Pressable(bg, () => card.ActivateCard(false));
        return card;
    }

    public void Init(Airplane airplane)
    {
        _airplane = airplane;
        _rt = RectTransform.Of(gameObject);
        UiBuild.SetText(callSignText, airplane.callSign);
        UpdateTimer();
    }

    public bool IsForAirplane(Airplane airplane) => ReferenceEquals(_airplane, airplane);

    /// <summary>
    /// A press on the card: selects its airplane (the selection makes the camera follow it); on the selected airplane's
    /// card it clears the selection when <paramref name="deactivatble"/>, else the camera comes back to it.
    /// </summary>
    public void ActivateCard(bool deactivatble)
    {
        var a = _airplane;
        if (a == null || !a.IsAlive) return;
        // the story's final scene plays on without selections
        if (ScriptingManager.instance?.ScriptingLevel04 is { IsAlive: true, finalScene: true }) return;
        if (!ReferenceEquals(Airplane.ActiveAirplane, a)) Airplane.ActiveAirplane = a;
        else if (deactivatble) Airplane.ActiveAirplane = null;
        else PanelCamera.FocusOn(a);
    }

    public void UpdateTimer()
    {
        var a = _airplane;
        if (a == null || timer == null) return;
        float share = a.AirplaneTime <= 0 ? 0 : a.CurrentTime / a.AirplaneTime;
        if (timer.fillAmount != share) timer.fillAmount = share;
    }

    /// <summary>Redraws the reward, the icon (on a change of what the airplane does) and the colour.</summary>
    public void RefreshCard()
    {
        var a = _airplane;
        if (a == null || !a.IsAlive) return;
        UiBuild.SetText(stateText, "$" + a.Reward);
        var c = a.airplaneController;
        if (c != null && InfoState(a, c) is { } info && info != _airplaneCardInfoState) ApplyInfo(info);
        else if (c != null && _airplaneCardInfoState != Info.None && WorkingPackJob(c) is { kind: { } kind }) ApplyService(kind);
        if (_airplaneCardState != Enums.AirplaneCardState.Active)
            ChangeCardState(a.TimerPerc < 30f ? Enums.AirplaneCardState.Warning : Enums.AirplaneCardState.Normal);
    }

    static bool Running(bool inProgress, bool done) => inProgress && !done;

    /// <summary>A job of a kind a content pack adds that a vehicle works on now, or none.</summary>
    static VehicleJob? WorkingPackJob(AirplaneController c)
    {
        var jobs = c.Jobs;
        for (int i = 0; i < jobs.Count; i++)
            if (jobs[i].Working && jobs[i].job.kind is { BuiltIn: false }) return jobs[i].job;
        return null;
    }

    /// <summary>While a pack's kind works on the airplane the card shows that kind's icon, in white as a job under way.</summary>
    void ApplyService(VehicleKind kind)
    {
        if (icon != null)
        {
            icon.sprite = KindsUi.Icon(kind);
            icon.color = Color.white;
        }
        if (overlay != null) overlay.enabled = false;
        // no state of the card's own list: the next one it takes is drawn again
        _airplaneCardInfoState = Info.None;
    }

    /// <summary>What the airplane does or waits for; null leaves the card as it is.</summary>
    public static Info? InfoState(Airplane a, AirplaneController c)
    {
        switch (c.acp)
        {
            case Points.Land: return c.confirmPointConfirmed ? Info.LandingConfirmed : Info.LandingNotConfirmed;
            case Points.MoveToHolding: return Info.MovingToHolding;
            case Points.WaitingForGate: return a.airplaneState == PlaneState.WaitForGate ? Info.WaitingForStand : Info.MovingToStand;
            case Points.WaitingForTakeOff: return c.confirmPointConfirmed ? Info.TakingOff : Info.WaitingForTakeOff;
            case Points.Handle:
                if (c.isHandlingDone) return a.airplaneState == PlaneState.Handle ? Info.WaitingForTaxiToTakeOff : Info.Taxing;
                if (c.isHangarInProgress && !c.isHangarDone)
                    return c.isMovingToHangar ? Info.MovingToHangar : c.isInHangar ? Info.InHangar : c.isMovingFromHangar ? Info.MovingFromHangar : null;
                if (c.isHangarDone) return Info.Taxing;
                if (!c.isHandling)
                {
                    var level = LevelManager.instance;
                    if (level != null && level.IsLevel(6) && a.airplaneModel == AirplanesManager.AirplaneModel.Spitfire)
                        return c.isPersonsOut ? Info.ParkedOnStand : Info.ActivePassengersOut;
                    return Info.WaitingForHandling;
                }
                if (Running(c.isPersonsInInProgress, c.isPersonsIn)) return Info.PassengersIn;
                if (Running(c.isPersonsOutInProgress, c.isPersonsOut)) return Info.PassengersOut;
                if (Running(c.isBaggageInInProgress, c.isBaggageIn)) return Info.BaggageIn;
                if (Running(c.isBaggageOutInProgress, c.isBaggageOut)) return Info.BaggageOut;
                if (Running(c.isFueledUpInProgress, c.isFueledUp)) return Info.Fueling;
                return null;
            default: return null;
        }
    }

    void ApplyInfo(Info info)
    {
        var (name, waits) = info switch
        {
            Info.LandingNotConfirmed => ("landing", true),
            Info.LandingConfirmed => ("landing", false),
            Info.WaitingForStand => ("gate", true),
            Info.WaitingForTaxiToTakeOff => ("taxi", true),
            Info.InHangar => ("hangar", false),
            Info.ParkedOnStand => ("gate", false),
            Info.ActivePassengersOut => ("passengersOut", true),
            Info.WaitingForHandling => ("gate", true),
            Info.PassengersIn => ("passengersIn", false),
            Info.PassengersOut => ("passengersOut", false),
            Info.BaggageIn => ("baggageIn", false),
            Info.BaggageOut => ("baggageOut", false),
            Info.Fueling => ("fueling", false),
            Info.WaitingForTakeOff => ("takeoff", true),
            Info.TakingOff => ("takeoff", false),
            _ => ("taxi", false),
        };
        if (icon != null)
        {
            icon.sprite = UiPictures.Icon(name);
            icon.color = waits ? Color.black : Color.white;
        }
        if (overlay != null) overlay.enabled = waits;
        _airplaneCardInfoState = info;
    }

    /// <summary>
    /// Grey and 140 high normally, red when time is critical (a request for normal then turns red), blue and 150 high
    /// while selected. Written only on a change.
    /// </summary>
    public void ChangeCardState(Enums.AirplaneCardState newState)
    {
        var a = _airplane;
        if (newState == Enums.AirplaneCardState.Normal && a != null && a.TimerPerc < 30f) newState = Enums.AirplaneCardState.Warning;
        if (newState == _airplaneCardState) return;
        (Sprite bg, float height, float y)? look = newState switch
        {
            Enums.AirplaneCardState.Normal => (UiPictures.CardGrey, 140f, -80f),
            Enums.AirplaneCardState.Active => (UiPictures.CardBlue, 150f, -75f),
            Enums.AirplaneCardState.Warning => (UiPictures.CardRed, 140f, -80f),
            _ => null,
        };
        if (look is { } l)
        {
            var rt = _rt ?? RectTransform.Of(gameObject);
            var parent = rt.parentRect;
            if (parent != null) LayoutRebuilder.MarkLayoutForRebuild(parent);
            rt.sizeDelta = new Vector2(rt.sizeDelta.X, l.height);
            rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, l.y);
            if (background != null) background.sprite = l.bg;
        }
        _airplaneCardState = newState;
    }

    public Enums.AirplaneCardState CardState => _airplaneCardState;
    public Info InfoStateNow => _airplaneCardInfoState;
}
