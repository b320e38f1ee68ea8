using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// Fog that closes the arrivals' runway now and then: after a clear spell (two to four minutes of game time, the first
/// shorter) the fog comes in, and as soon as the runway is free it is closed for half a minute or so, as if an
/// airplane held it; then it clears again. The spells come from the level's seed, so a run and its replay see the same fog.
/// </summary>
public class RunwayFog : Component
{
    /// <summary>The seed the spells are drawn from.</summary>
    [NonSerialized] public int seed;
    /// <summary>The runway is closed by the fog now.</summary>
    [NonSerialized] public bool closed;
    /// <summary>Game seconds since the level started, and when the next change comes.</summary>
    [NonSerialized] public float elapsed, nextChange;
    System.Random? spells;
    Runway? held;
    Image? shade;
    Text? label;

    public const float MinClear = 120f, MaxClear = 240f, MinClosed = 25f, MaxClosed = 45f;

    protected override void Start()
    {
        spells = new System.Random(seed);
        // the first spell comes early, so the player meets the fog before the rush of the level
        nextChange = Draw(45f, 90f);
        var canvas = Canvas.Create("Fog", new Vector2(1920, 1080), 0.5f, sortingOrder: -5);
        canvas.transform.SetParent(transform, false);
        shade = UIFactory.Image("Shade", canvas.transform, Vector2.Zero, new Color(0.85f, 0.88f, 0.9f, 0f));
        shade.rectTransform.Stretch();
        shade.raycastTarget = false;
        label = UiBuild.Label("Label", canvas.transform, new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(900, 60), SessionWords.Get("fogClosed"), 40,
            ShellLook.Night, TextAnchor.MiddleCenter, bold: true);
        label.raycastTarget = false;
        label.gameObject.SetActive(false);
    }

    float Draw(float min, float max) => min + (float)spells!.NextDouble() * (max - min);

    protected override void Update()
    {
        elapsed += Time.deltaTime;
        var airport = AirportManager.instance;
        var runway = airport != null && airport.IsAlive && airport.runways.Length > 0 ? airport.runways[0] : null;
        if (runway == null) return;
        if (!closed && elapsed >= nextChange && runway.isFree)
        {
            // the fog takes the runway only once no airplane is on it
            runway.isFree = false;
            held = runway;
            closed = true;
            nextChange = elapsed + Draw(MinClosed, MaxClosed);
        }
        else if (closed && elapsed >= nextChange)
        {
            if (held != null && held.IsAlive) held.isFree = true;
            held = null;
            closed = false;
            nextChange = elapsed + Draw(MinClear, MaxClear);
        }
        if (shade != null)
        {
            float a = shade.color.a, target = closed ? 0.45f : elapsed >= nextChange ? 0.25f : 0f;
            a += Math.Clamp(target - a, -Time.unscaledDeltaTime, Time.unscaledDeltaTime);
            if (a != shade.color.a) shade.color = shade.color with { a = a };
        }
        if (label != null && label.gameObject.activeSelf != closed) label.gameObject.SetActive(closed);
    }

    protected override void OnDestroy()
    {
        if (held != null && held.IsAlive) held.isFree = true;
    }
}
