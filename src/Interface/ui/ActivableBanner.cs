/*
 * Builds the common frame of an information banner in code: Awake lays out a title and three
 * stars, then calls MakeContent, where a subclass can add its own rows with Line. Subclasses
 * rewrite the title and rows in their Update, and those that show a level light the stars through
 * DrawStars. Rows are placed by hand with negative y offsets, so a new row needs a y that clears
 * the ones above it.
 */
using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>Base of the information banners: a row of stars (each a transparency group) and its rectangle.</summary>
public abstract class ActivableBanner : Component
{
    [NonSerialized] public List<CanvasGroup> stars = new();
    [NonSerialized] public RectTransform? rt;
    [NonSerialized] public Text? title;

    protected override void Awake()
    {
        rt = RectTransform.Of(gameObject);
        // A title that is already set ends the set-up here, so no second title, stars or content
        // are built.
        if (title != null) return;
        rt.Stretch();
        title = UIFactory.Text("Title", transform, new Vector2(380, 40), "", 30, Color.white, TextAnchor.MiddleLeft, bold: true);
        title.rectTransform.Place(new Vector2(0, 1), new Vector2(10, -10), new Vector2(380, 40));
        for (int k = 0; k < 3; k++)
        {
            var s = UIFactory.Image("Star " + (k + 1), transform, new Vector2(40, 40), UiKit.StarLit);
            s.sprite = UiKit.Star;
            s.raycastTarget = false;
            s.rectTransform.Place(new Vector2(0, 1), new Vector2(10 + k * 46, -56), new Vector2(40, 40));
            stars.Add(s.gameObject.AddComponent<CanvasGroup>());
        }
        // Runs last, so an override finds the title and all three stars in place; the airplane
        // banner relies on this to hide the stars.
        MakeContent();
    }

    protected virtual void MakeContent() { }

    /// <summary>Star k (from 0) is opaque when the level is at least k + 1, else half transparent.</summary>
    public void DrawStars(int level)
    {
        // Level 2 gives alphas 1, 1 and 0.5; level 0 dims all three.
        for (int k = 0; k < stars.Count; k++) stars[k].alpha = level >= k + 1 ? 1f : 0.5f;
    }

    protected Text Line(string name, float y, string text = "")
    {
        var t = UIFactory.Text(name, transform, new Vector2(380, 36), text, 26, Color.white, TextAnchor.MiddleLeft);
        t.rectTransform.Place(new Vector2(0, 1), new Vector2(10, y), new Vector2(380, 36));
        return t;
    }

    internal static T Make<T>(Transform parent) where T : ActivableBanner, new()
        => UIFactory.Element(typeof(T).Name, parent, Vector2.Zero).gameObject.AddComponent<T>();
}
