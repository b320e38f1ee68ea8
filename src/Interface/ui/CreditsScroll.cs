using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// Moves the credits upwards in a loop, one step each physics step; a drag speeds it up (or back) and the extra
/// speed fades by 7 % a step.
/// </summary>
public class CreditsScroll : Component
{
    public const float Top = 1024, Bottom = -400;

    [NonSerialized] public RectTransform? rt;
    /// <summary>Drift per physics step.</summary>
    public float speed = 1.2f;
    /// <summary>How much of a drag's vertical pixels go into the extra speed.</summary>
    public float speeddd = 0.1f;
    /// <summary>The extra speed now.</summary>
    [NonSerialized] public float boost;

    protected override void Awake()
    {
        rt = RectTransform.Of(gameObject);
        reset();
    }

    protected override void OnEnable() => reset();

    public void reset()
    {
        if (rt == null) return;
        rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, Bottom);
    }

    protected override void Update()
    {
        // the pointer dragged over the screen pushes the text along (screen y grows downwards)
        if (Input.GetMouseButton(0) && Input.mouseDelta.Y != 0) boost += -Input.mouseDelta.Y * speeddd;
    }

    protected override void FixedUpdate() => Step();

    /// <summary>One physics step of the drift.</summary>
    public void Step()
    {
        if (rt == null) return;
        float y = rt.anchoredPosition.Y + speed + boost;
        if (y > Top) y = Bottom + 1;
        else if (y < Bottom) y = Top - 1;
        rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, y);
        boost *= 0.93f;
    }
}
