/*
 * Builds the selected airplane's panel and keeps it in step with Airplane.ActiveAirplane. Build
 * makes the frame, the blocks, the action strip and the picker above it; after that Update calls
 * RefreshPanel, which rewrites the identity only when another airplane is selected and the timer,
 * loads, button and camera icon on each pass. The main button is driven by the controller's
 * confirmation point: RefreshMainButton turns it into a term, a colour and a pressable flag, while
 * MainButtonClick reads the same state again to decide what a press does. The two must be changed
 * together, or the label will promise something the press does not do. ScriptedHold comes before
 * both.
 */
using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;
using Points = Dravenholt.Game.AirplanesManager.AirplaneConfirmPoints;
using PlaneState = Dravenholt.Game.AirplanesManager.AirplaneState;

namespace Dravenholt.Game;

/// <summary>
/// The selected airplane's panel: its identity, handling timer and loads, and the main button whose label and
/// colour follow the airplane's confirmation point. Everything is redrawn from the airplane each frame.
/// </summary>
public class AirplaneSidePanel : SidePanel
{
    /// <summary>
    /// Holds text only while LAND or TAKE OFF cannot be pressed; ShowReason writes it and moves the
    /// main label to suit.
    /// </summary>
    [NonSerialized] public Text? _mainReason;
    /// <summary>
    /// The contents are laid out by hand for this width: 420 less a margin of 24 on each side gives
    /// the 372 used for the picture, timer and main button.
    /// </summary>
    public static readonly Vector2 Size = new(420, 600);

    [NonSerialized] public Text? _peopleText, _baggageText, _fuelText;
    [NonSerialized] public Image? _timer;
    [NonSerialized] public Text? _callSign, _model, _aeroline, _destination;
    [NonSerialized] public Image? _render, _flag;
    [NonSerialized] public Sprite? _normalBG, _warningBG;
    [NonSerialized] public Button? _targetCameraBtn;
    [NonSerialized] public Image? _targetCameraImage;
    [NonSerialized] public Sprite? _orangeTarget, _greyTarget, _blueTarget;
    /// <summary>
    /// The airplane whose identity is on the panel; RefreshPanel compares by reference and rewrites
    /// names, flag and picture only when it differs.
    /// </summary>
    [NonSerialized] public Airplane? _lastAirplane;
    /// <summary>
    /// The key of the label on the main button, not its translated text. Main compares against it
    /// to skip needless changes, and RefusalMessage reads it to learn whether the button is waiting
    /// for the runway.
    /// </summary>
    [NonSerialized] string mainTerm = "";

    public AirplaneActionStrip? actionStrip => _actionStrip as AirplaneActionStrip;
    public AirplaneOptionPicker? optionPicker => _optionPicker as AirplaneOptionPicker;

    /// <summary>Builds the panel at the right side of the wrapper, with its strip and picker.</summary>
    public static AirplaneSidePanel Build(Transform wrapper)
    {
        var bg = UiBuild.Picture("AirplaneSidePanel", wrapper, new Vector2(1, 0.5f), new Vector2(-20, 30), Size, UiPictures.PanelNormal, Color.white, 24, takesPointer: true);
        bg.outlineWidth = 2;
        bg.outlineColor = Color.FromBytes(120, 140, 170);
        var t = bg.transform;
        var ink = UiPictures.Ink;
        var top = new Vector2(0, 1);
        // Added before the blocks because each of them is handed this panel, and the buttons bind
        // to its methods.
        var panel = bg.gameObject.AddComponent<AirplaneSidePanel>();
        panel._background = bg;
        panel._normalBG = UiPictures.PanelNormal;
        panel._warningBG = UiPictures.PanelWarning;

        var info = UiBuild.Box("InfoBlock", t, top, Vector2.Zero, new Vector2(Size.X, 300)).gameObject.AddComponent<AirplaneInfoBlock>();
        info._sidePanel = panel;
        var it = info.transform;
        panel._callSign = UiBuild.Label("CallSign", it, top, new Vector2(24, -16), new Vector2(290, 54), "", 44, ink, bold: true);
        panel._model = UiBuild.Label("Model", it, top, new Vector2(24, -70), new Vector2(290, 30), "", 26, ink);
        panel._aeroline = UiBuild.Label("Airline", it, top, new Vector2(24, -100), new Vector2(370, 28), "", 22, new Color(ink.r, ink.g, ink.b, 0.75f));
        panel._flag = UiBuild.Picture("Flag", it, top, new Vector2(24, -132), new Vector2(42, 28), null, Color.white, 3);
        panel._destination = UiBuild.Label("Destination", it, top, new Vector2(74, -130), new Vector2(320, 30), "", 22, new Color(ink.r, ink.g, ink.b, 0.75f));
        panel._render = UiBuild.Picture("Render", it, top, new Vector2(24, -166), new Vector2(372, 130), null, Color.white);
        panel._render.preserveAspect = true;

        panel._orangeTarget = UiPictures.Icon("target", Color.FromBytes(255, 140, 20));
        panel._greyTarget = UiPictures.Icon("target", Color.FromBytes(150, 150, 150));
        panel._blueTarget = UiPictures.Icon("target", Color.FromBytes(40, 140, 230));
        panel._targetCameraImage = UiBuild.Picture("CameraTarget", t, new Vector2(1, 1), new Vector2(-16, -16), new Vector2(64, 64), panel._blueTarget, Color.white);
        panel._targetCameraBtn = UiBuild.Pressable(panel._targetCameraImage, panel.CameraTarget);
        panel._targetCameraBtn.gameObject.AddComponent<UiRefusal>().message = () => LocalizationPackage.GetTermTranslation("AirplanePanel/inHangar");

        // timer and loads
        var timerBack = UiBuild.Picture("Timer", t, top, new Vector2(24, -306), new Vector2(372, 18), null, new Color(0, 0, 0, 0.15f), 9);
        panel._timer = UiBuild.Picture("Fill", timerBack.transform, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(372, 18), null, UiPictures.GoGreen, 9);
        // Filled horizontally, the bar shows the share set in fillAmount, from 0 to 1, without
        // being resized.
        panel._timer.type = Image.Type.Filled;
        panel._timer.fillMethod = Image.FillMethod.Horizontal;
        var content = UiBuild.Box("ContentBlock", t, top, new Vector2(0, -336), new Vector2(Size.X, 130)).gameObject.AddComponent<AirplaneContentBlock>();
        content._sidePanel = panel;
        var ct = content.transform;
        (Text text, Image check) Row(string icon, int k)
        {
            // Rows are 42 apart: the third starts at 84 and, 36 high, ends at 120, inside the
            // block's height of 130.
            float y = -k * 42;
            UiBuild.Picture(icon + "Icon", ct, top, new Vector2(24, y), new Vector2(36, 36), UiPictures.Icon(icon), ink);
            var text = UiBuild.Label(icon + "Text", ct, top, new Vector2(72, y), new Vector2(220, 36), "0/0", 28, ink, bold: true);
            var check = UiBuild.Picture(icon + "Check", ct, top, new Vector2(300, y), new Vector2(34, 34), UiPictures.Icon("check"), Color.FromBytes(60, 170, 40));
            return (text, check);
        }
        (panel._peopleText, content.people) = Row("people", 0);
        (panel._baggageText, content.baggage) = Row("baggage", 1);
        (panel._fuelText, content.fuel) = Row("fuel", 2);
        content.Init();

        // the main button
        var buttons = UiBuild.Box("ButtonBlock", t, new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(372, 84)).gameObject.AddComponent<AirplaneButtonBlock>();
        buttons._sidePanel = panel;
        var main = UiBuild.Picture("MainButton", buttons.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(372, 84), UiPictures.MainButton, UiPictures.GoGreen, 18);
        panel._mainButton = UiBuild.Pressable(main, panel.MainButtonClick);
        UiBuild.Label("Text", main.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(350, 70), "", 36, ink, TextAnchor.MiddleCenter, bold: true);
        // Passed as a method, so the reason is worked out from the state at the time of asking.
        main.gameObject.AddComponent<UiRefusal>().message = panel.RefusalMessage;
        // what an unpressable LAND or TAKE OFF waits for, readable on the button before the press
        panel._mainReason = UiBuild.Label("Reason", main.transform, new Vector2(0.5f, 0), new Vector2(0, 4), new Vector2(350, 26), "", 20, UiKit.Refused, TextAnchor.MiddleCenter, bold: true);
        // Keeps the label from taking the pointer away from the button it lies on.
        panel._mainReason.raycastTarget = false;
        UiBuild.Fit(panel._mainReason);

        panel._buttonBlock = buttons;
        panel._infoBlock = info;
        panel._contentBlock = content;
        var strip = AirplaneActionStrip.Build(t, new Vector2(0, 0), new Vector2(-14, 0));
        panel._actionStrip = strip;
        // the picker's place is worked out from the row's middle button (the middle one of five, the one right of
        // the middle of an even row): it stands over the active button however many jobs the kinds have
        int n = strip.btnsList.Count;
        // The integer division picks the button: n / 2 is 2 for five and 3 for six. The sum is the
        // left offset, half a button to reach its centre, and that many whole steps of button plus
        // spacing.
        float middle = 10 + AirplaneActionStrip.ButtonSize / 2 + (AirplaneActionStrip.ButtonSize + AirplaneActionStrip.Spacing) * (n / 2);
        // Built after the strip because it is the strip's child and its place depends on how many
        // buttons the strip got.
        panel._optionPicker = AirplaneOptionPicker.Build(strip.transform, new Vector2(0, 1), new Vector2(middle, 10));
        // Runs last, once all the blocks, the strip and the picker have been assigned.
        panel.InitFrame();
        return panel;
    }

    public override void Open()
    {
        base.Open();
        // Draws the current airplane at once, so the panel does not open with the former one's
        // figures until the next Update.
        RefreshPanel();
    }

    // a change of language redraws the main button's label on the next refresh
    void Relocalize() => mainTerm = "\u0001";
    /// <summary>
    /// Subscribed only while enabled. The two lines must stay a pair: the event is static, so a
    /// handler left on it would keep this panel referenced and called.
    /// </summary>
    protected override void OnEnable() => LocalizationPackage.OnLocalize += Relocalize;
    protected override void OnDisable() => LocalizationPackage.OnLocalize -= Relocalize;

    protected override void Update() => RefreshPanel();

    /// <summary>Why the main button cannot be pressed now.</summary>
    string RefusalMessage()
    {
        var a = Airplane.ActiveAirplane;
        if (a == null) return "";
        // The hold is tested first because it outranks the runway as the reason.
        if (ScriptedHold.Denies(a)) return LocalizationPackage.GetTermTranslation("AirplanePanel/denied");
        return mainTerm is "AirplanePanel/land" or "AirplanePanel/takeOff" ? UiWords.Get("runwayBusy") : "";
    }

    public void RefreshPanel()
    {
        var a = Airplane.ActiveAirplane;
        var c = a?.airplaneController;
        if (a == null || c == null) return;
        if (!ReferenceEquals(a, _lastAirplane))
        {
            UiBuild.SetText(_callSign, a.callSign);
            UiBuild.SetSprite(_render, a.render as Sprite ?? AirplanePictures.For(a));
            UiBuild.SetText(_model, a.AirplaneName);
            UiBuild.SetText(_aeroline, a.Airlines);
            UiBuild.SetText(_destination, a.Airport);
            var flag = a.flag as Sprite;
            UiBuild.SetSprite(_flag, flag);
            if (_flag != null) _flag.enabled = flag != null;
            _lastAirplane = a;
        }
        else if (a.render == null && _render != null && AirplanePictures.Rendered(a) is { } rendered) UiBuild.SetSprite(_render, rendered);

        // A held airplane gets its label and a dead button, then the method returns: the timer,
        // loads, background and camera icon are not redrawn during the hold.
        if (ScriptedHold.Denies(a))
        {
            Main("AirplanePanel/denied", UiPictures.InfoDark);
            if (_mainButton != null) _mainButton.interactable = false;
            // The label already says that the airplane is denied, so no second line is shown under
            // it.
            ShowReason("");
            return;
        }
        RefreshMainButton(a, c);

        // An airplane without a time limit would divide by zero, so it shows an empty bar; 45 left
        // in CurrentTime out of 180 gives 0.25.
        float share = a.AirplaneTime <= 0 ? 0 : a.CurrentTime / a.AirplaneTime;
        if (_timer != null && _timer.fillAmount != share) _timer.fillAmount = share;
        UiBuild.SetText(_peopleText, Load(a.currentPassengers, a.CurrentMaxPassengersCount));
        UiBuild.SetText(_baggageText, Load(a.currentBaggage, a.CurrentMaxBaggageCount));
        UiBuild.SetText(_fuelText, Load(a.currentFuel, a.fuelTank));
        // The limit itself counts as normal: 29.9 shows the warning background, 30 does not.
        var bg = a.TimerPerc < 30f ? _warningBG : _normalBG;
        UiBuild.SetSprite(_background, bg);
        RefreshTarget();
    }

    /// <summary>
    /// Rounds to whole numbers, with halves going to the even one: 12.6 of 40 reads 13/40, and 2.5
    /// reads 2.
    /// </summary>
    static string Load(float current, float max) => $"{(int)MathF.Round(current)}/{(int)MathF.Round(max)}";

    void RefreshMainButton(Airplane a, AirplaneController c)
    {
        var airport = AirportManager.instance;
        // A missing or dead airport manager counts as a busy runway, so landing and take-off stay
        // unpressable rather than failing.
        bool runwayFree = airport != null && airport.IsAlive && airport.isRunwayFree();
        // There is no default case: at a point not listed here the button keeps its last label,
        // colour and state.
        switch (c.acp)
        {
            case Points.Land:
                // Main has to come before Pressable here, because Pressable fetches the reason
                // through RefusalMessage, which looks at the term Main has just stored. In the
                // other order the reason would belong to the previous label.
                if (!c.confirmPointConfirmed) { Main("AirplanePanel/land", runwayFree ? UiPictures.GoGreen : Unpressable); Pressable(runwayFree); }
                else { Main("AirplanePanel/landing", UiPictures.InfoDark); Pressable(true); }
                break;
            case Points.MoveToHolding:
                Main("AirplanePanel/taxiToApron", UiPictures.InfoDark); Pressable(true);
                break;
            case Points.WaitingForGate:
                // Green asks the player for a stand; once the airplane's state has moved on, the
                // same point only reports the taxiing.
                if (a.airplaneState == PlaneState.WaitForGate) Main("AirplanePanel/chooseStand", UiPictures.GoGreen);
                else Main("AirplanePanel/taxiToStand", UiPictures.InfoDark);
                Pressable(true);
                break;
            case Points.Handle:
                // Finished handling is tested before the hangar flags, so it wins if both hold.
                // Green then invites the press that confirms the point, and dark shows that it has
                // been confirmed.
                if (c.isHandlingDone)
                {
                    Main("AirplanePanel/taxiToRunway", c.confirmPointConfirmed ? UiPictures.InfoDark : UiPictures.GoGreen);
                    Pressable(true);
                }
                else if (c.isHangarInProgress && !c.isHangarDone)
                {
                    // If none of the three stages is set, nothing is written and the button stays
                    // as it was on the last pass.
                    if (c.isMovingToHangar) { Main("AirplanePanel/taxiToHangar", UiPictures.InfoDark); Pressable(true); }
                    else if (c.isInHangar) { Main("AirplanePanel/inHangar", UiPictures.InfoDark); Pressable(true); }
                    else if (c.isMovingFromHangar) { Main("AirplanePanel/taxiFromHangar", UiPictures.InfoDark); Pressable(true); }
                }
                else
                {
                    // Amber while an operation is running, blue while none is. It is pressable in
                    // both cases because a press opens or closes the action strip.
                    Main("AirplanePanel/handling", c.isHandling ? UiPictures.HandlingAmber : UiPictures.HandlingBlue);
                    Pressable(true);
                }
                break;
            case Points.WaitingForTakeOff:
                if (!c.confirmPointConfirmed) { Main("AirplanePanel/takeOff", runwayFree ? UiPictures.GoGreen : Unpressable); Pressable(runwayFree); }
                else { Main("AirplanePanel/takingOff", UiPictures.InfoDark); Pressable(true); }
                break;
            case Points.Hangar:
                // the visit's steps run under their own point: the button follows the airplane through the hangar and
                // asks for the go-ahead when it is ready to leave the bay
                if (c.ShouldConfirmState && !c.confirmPointConfirmed) Main("AirplanePanel/taxiFromHangar", UiPictures.GoGreen);
                else if (c.isMovingToHangar) Main("AirplanePanel/taxiToHangar", UiPictures.InfoDark);
                else if (c.isInHangar) Main("AirplanePanel/inHangar", UiPictures.InfoDark);
                else Main("AirplanePanel/taxiFromHangar", UiPictures.InfoDark);
                // Also pressable while the label merely reports progress; MainButtonClick decides
                // whether the press has any effect.
                Pressable(true);
                break;
            case Points.Occupation:
            {
                var level = LevelManager.instance;
                // The same point carries a different label in each of these levels. Without a
                // level manager, or in any other level, the term is empty and Main turns it into a
                // blank label instead of looking up a translation.
                string term = level == null ? "" : level.IsLevel(4) ? "AirplanePanel/occupation" : level.IsLevel(6) ? "AirplanePanel/liberation" : level.IsLevel(9) ? "AirplanePanel/christmas" : "";
                Main(term, UiPictures.InfoDark);
                ShowReason("");
                break;
            }
        }
    }

    void Main(string term, Color color)
    {
        // Runs on every refresh, so the translation is fetched only when the term changes. When
        // LAND stays and only the runway becomes busy, the second branch swaps the colour and
        // leaves the text alone.
        if (mainTerm != term)
        {
            mainTerm = term;
            _MainButtonChange(term.Length == 0 ? "" : LocalizationPackage.GetTermTranslation(term), color);
        }
        else if (_mainButton?.image is { } im && im.color != color) im.color = color;
    }

    /// <summary>The term the main button shows now ("AirplanePanel/land", ...).</summary>
    public string MainButtonTerm => mainTerm;

    /// <summary>The plain grey of a main button that cannot be pressed now.</summary>
    public static readonly Color Unpressable = Color.FromBytes(150, 154, 162);

    void Pressable(bool on)
    {
        if (_mainButton != null && _mainButton.interactable != on) _mainButton.interactable = on;
        // The reason follows the flag on each call, so it disappears as soon as the button can be
        // pressed again.
        ShowReason(on ? "" : RefusalMessage());
    }

    /// <summary>The reason under the main button's label; the label moves up to make room for it.</summary>
    void ShowReason(string text)
    {
        UiBuild.SetText(_mainReason, text);
        // The label is moved to a fixed place, not by a step, so repeated calls do not push it
        // further up.
        var shift = new Vector2(0, text.Length == 0 ? 0 : 10);
        if (_mainButtonText != null && _mainButtonText.rectTransform.anchoredPosition != shift) _mainButtonText.rectTransform.anchoredPosition = shift;
    }

    public void RefreshTarget()
    {
        var a = Airplane.ActiveAirplane;
        if (a == null || _targetCameraImage == null || _targetCameraBtn == null) return;
        var follower = CameraTargetFollower.instance;
        bool followed = follower != null && follower.IsAlive && ReferenceEquals(follower.FollowingObject, a.gameObject);
        bool inHangar = a.airplaneController is { isInHangar: true };
        // Following outranks the hangar: a followed airplane stays orange inside it, while an
        // unfollowed one there is grey, and elsewhere blue.
        UiBuild.SetSprite(_targetCameraImage, followed ? _orangeTarget : inHangar ? _greyTarget : _blueTarget);
        // Only an airplane in the hangar that the camera is not already following makes the button
        // unpressable, which matches the grey icon.
        bool pressable = followed || !inHangar;
        if (_targetCameraBtn.interactable != pressable) _targetCameraBtn.interactable = pressable;
    }

    /// <summary>Makes the camera follow the selected airplane.</summary>
    public void CameraTarget()
    {
        var a = Airplane.ActiveAirplane;
        var follower = CameraTargetFollower.instance;
        if (a == null || follower == null || !follower.IsAlive) return;
        follower.FollowingObject = a.gameObject;
        // Turns the icon orange straight away instead of on the next refresh.
        RefreshTarget();
    }

    public override void MainButtonClick()
    {
        var a = Airplane.ActiveAirplane;
        var c = a?.airplaneController;
        if (a == null || c == null) return;
        // The hold may have begun since the last refresh, so it is tested again here and the
        // button is switched off on the spot.
        if (ScriptedHold.Denies(a)) { if (_mainButton != null) _mainButton.interactable = false; return; }
        // on its way in, the free stands are offered already: a click on one holds it for the airplane
        if (c.confirmPointConfirmed && TurnaroundPlan.CanPlanStand(a)) { AirportManager.instance?.HighlightFreeGates(true); return; }
        // A confirmed point is already under way, so a further press must not reach ConfirmState.
        if (c.confirmPointConfirmed) return;
        // A press does not confirm this point. It lights up the free stands and turns the camera
        // to them, since the player still has to choose one; during the taxi it does nothing.
        if (c.acp == Points.WaitingForGate)
        {
            if (a.airplaneState == PlaneState.WaitForGate)
            {
                AirportManager.instance?.HighlightFreeGates(true);
                PanelCamera.FocusOnGateForTaxi();
            }
            return;
        }
        // Until handling is done the button toggles the action strip; afterwards the same point
        // falls through to ConfirmState, which is the press on the taxi-to-runway label.
        if (c.acp == Points.Handle && !c.isHandlingDone)
        {
            var strip = _actionStrip;
            if (strip == null) return;
            if (strip.state == sp_actionStrip.toggleState.show) strip.Close();
            else strip.Open();
            return;
        }
        // Reached only with an unconfirmed point that needs no further choice, such as landing,
        // take-off or leaving the hangar. This method does not check the runway itself; for those
        // two labels it relies on RefreshMainButton having made the button unpressable.
        c.ConfirmState();
    }
}
