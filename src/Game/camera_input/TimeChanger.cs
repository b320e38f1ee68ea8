using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// The hold-to-speed-up button: while it is held the game runs at <see cref="SpeedJump"/>, on release at
/// <see cref="NormalSpeed"/>. Space toggles the same speed from the keyboard. A stopped clock (the pause menu, a
/// result) is left alone: the speed is the menu's to set back.
/// </summary>
public class TimeChanger : Component, IPointerDownHandler, IPointerUpHandler
{
    public Text? SpeedInformer;
    public RectTransform? TouchArea;
    public int NormalSpeed = 1;
    public int SpeedJump = 2;
    [NonSerialized] int currentSpeed = 1;

    public int CurrentSpeed => currentSpeed;

    protected override void Start() => ShowSpeed();

    public void OnPointerDown(PointerEventData eventData) => SpeedUp();
    public void OnPointerUp(PointerEventData eventData) => SpeedDown();

    public void SpeedUp() => SetSpeed(SpeedJump);
    public void SpeedDown() => SetSpeed(NormalSpeed);

    void SetSpeed(int speed)
    {
        if (Time.timeScale == 0) return;
        currentSpeed = speed;
        // half speed, when the player chose that help, halves the fast speed too
        Time.timeScale = speed * Assists.RunningScale;
        ShowSpeed();
    }

    void ShowSpeed()
    {
        if (SpeedInformer != null) SpeedInformer.text = "x" + currentSpeed.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The keyboard's toggle: fast when running at normal speed, normal when fast. Refused (false) while the clock
    /// is stopped.
    /// </summary>
    public static bool Toggle()
    {
        if (Time.timeScale == 0) return false;
        var button = FindObjectOfType<TimeChanger>();
        if (button != null)
        {
            if (button.currentSpeed == button.SpeedJump) button.SpeedDown();
            else button.SpeedUp();
            return true;
        }
        Time.timeScale = (Time.timeScale < 2f * Assists.RunningScale ? 2f : 1f) * Assists.RunningScale;
        return true;
    }
}
