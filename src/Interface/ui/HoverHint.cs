using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// Explains an element while the pointer rests on it: the text comes from a function read at every entry and every
/// frame of the hover, and is shown in the given line (empty when there is nothing to say).
/// </summary>
[LooksOnly]
public class HoverHint : Component, IPointerEnterHandler, IPointerExitHandler
{
    [NonSerialized] public Func<string>? hint;
    [NonSerialized] public Text? line;
    bool hovered;

    public static HoverHint Add(GameObject go, Text? line, Func<string> hint)
    {
        var h = go.AddComponent<HoverHint>();
        h.line = line;
        h.hint = hint;
        return h;
    }

    public void OnPointerEnter(PointerEventData eventData) { hovered = true; Show(); }

    public void OnPointerExit(PointerEventData eventData)
    {
        hovered = false;
        if (line != null && line.IsAlive) line.text = "";
    }

    protected override void OnDisable() => hovered = false;

    protected override void LateUpdate()
    {
        if (hovered) Show();
    }

    void Show()
    {
        if (line == null || !line.IsAlive) return;
        line.text = hint?.Invoke() ?? "";
    }
}
