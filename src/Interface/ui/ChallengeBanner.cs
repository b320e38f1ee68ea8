/*
 * Puts a one-line banner on a canvas of its own, then fades it by elapsed time. Create builds the
 * backing and the text and keeps both on the component; Update adds up the time shown, sets both
 * alphas from it and at the end deactivates the object.
 */
using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>The line over a daily airport as it starts, naming what makes it harder; it fades after a few seconds and takes no presses.</summary>
public class ChallengeBanner : Component
{
    [NonSerialized] public Text? line;
    Image? back;
    float shown;
    public const float Seconds = 7f;

    public static ChallengeBanner Create(Transform parent, DailyChallenge c)
    {
        var canvas = Canvas.Create("Challenge", new Vector2(1920, 1080), 0.5f, sortingOrder: 5);
        canvas.transform.SetParent(parent, false);
        var b = canvas.gameObject.AddComponent<ChallengeBanner>();
        b.back = UiBuild.Picture("Back", canvas.transform, new Vector2(0.5f, 1), new Vector2(0, -230), new Vector2(1100, 70), null, new Color(0.06f, 0.1f, 0.18f, 0.85f), 18);
        // An Id starting with "week" gets the weekly title, any other the daily one.
        string title = SessionWords.Get(c.Id.StartsWith("week", StringComparison.Ordinal) ? "weekly" : "daily");
        var mods = DailyChallenge.Names.Where(n => c.Modifiers.HasFlag(n.flag)).Select(n => SessionWords.Get(n.key));
        b.line = UiBuild.Label("Line", b.back.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1060, 60), title + ": " + string.Join(", ", mods), 34,
            ShellLook.Paper, TextAnchor.MiddleCenter, bold: true);
        b.line.raycastTarget = false;
        return b;
    }

    protected override void Update()
    {
        // Unscaled time, so the banner still runs out while the game clock is stopped.
        shown += Time.unscaledDeltaTime;
        // Stays at 1 until the last second: at 6.5 s it is 0.5, which gives the backing 0.425.
        float a = Math.Clamp(Seconds - shown, 0f, 1f);
        if (back != null) back.color = back.color with { a = 0.85f * a };
        if (line != null) line.color = line.color with { a = a };
        if (shown > Seconds) gameObject.SetActive(false);
    }
}
