using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// The frame that marks the element a gamepad has chosen, and what its buttons do with it: a press like a click,
/// and a step of the d-pad to the nearest element that way on the screen.
/// </summary>
public static class PadFocus
{
    public static readonly Color Colour = new(1f, 0.82f, 0.2f, 1f);
    static Image? frame { get => frameInWorld.Value; set => frameInWorld.Value = value; }
    static readonly PerWorld<Image?> frameInWorld = new();

    /// <summary>Puts the frame over the element, or hides it (null).</summary>
    public static void Show(GameObject? target)
    {
        if (target != null && target.IsAlive)
        {
            if (frame == null || !frame.IsAlive)
            {
                frame = UIFactory.Image("Pad Focus", target.transform, Vector2.Zero, Colour with { a = 0.14f }, 12);
                frame.outlineWidth = 5;
                frame.outlineColor = Colour;
                frame.raycastTarget = false;
            }
            if (!ReferenceEquals(frame.transform.parent, target.transform))
            {
                frame.transform.SetParent(target.transform, false);
                frame.transform.localScale = Vector3.One;
            }
            frame.rectTransform.Stretch(-6);
            frame.transform.SetAsLastSibling();
            if (!frame.gameObject.activeSelf) frame.gameObject.SetActive(true);
        }
        else if (frame != null && frame.IsAlive && frame.gameObject.activeSelf) frame.gameObject.SetActive(false);
    }

    /// <summary>What a click on the element does: its button or toggle when it can be pressed, else its refusal.</summary>
    public static bool Press(GameObject target)
    {
        var b = target.GetComponent<Button>() ?? target.GetComponentInChildren<Button>();
        if (b != null && b.isActiveAndEnabled && b.IsInteractable())
        {
            b.onClick.Invoke();
            return true;
        }
        var t = target.GetComponent<Toggle>();
        if (t != null && t.isActiveAndEnabled && t.IsInteractable())
        {
            t.isOn = !t.isOn;
            return true;
        }
        var refusal = target.GetComponent<UiRefusal>() ?? target.GetComponentInChildren<UiRefusal>();
        if (refusal != null) refusal.Refuse(refusal.message?.Invoke() ?? "");
        else UiRefusal.Sound?.Invoke();
        return false;
    }

    /// <summary>The element's middle on the screen, in pixels.</summary>
    public static Vector2 Centre(GameObject g)
    {
        var c = RectTransform.Of(g).GetScreenCorners();
        return (c[0] + c[2]) / 2f;
    }

    /// <summary>
    /// The element nearest the chosen one in a direction (x right, y down), favouring those straight that way;
    /// the chosen one itself when there is none.
    /// </summary>
    public static GameObject? Step(GameObject? from, IReadOnlyList<GameObject> among, Vector2 direction)
    {
        if (from == null || among.Count == 0) return among.Count > 0 ? among[0] : null;
        var at = Centre(from);
        GameObject? best = null;
        float bestScore = float.MaxValue;
        foreach (var g in among)
        {
            if (ReferenceEquals(g, from)) continue;
            var d = Centre(g) - at;
            float along = Vector2.Dot(d, direction);
            if (along <= 4f) continue;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = along + 2.5f * across;
            if (score < bestScore) { bestScore = score; best = g; }
        }
        return best ?? from;
    }
}
