using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// Says no to a press that cannot be carried out: the element shakes for a moment on real time and a short message
/// shows beside it. Put on a button, it answers presses while the button is not pressable.
/// </summary>
public class UiRefusal : Component, IPointerClickHandler
{
    /// <summary>Plays the refusal sound; set by the sound manager.</summary>
    public static Action? Sound { get => AudioManager.RefusalSound; set => AudioManager.RefusalSound = value; }
    /// <summary>How many refusals were shown in this run (tests and tools read it).</summary>
    public static int Count { get => CountOnThread.Value; set => CountOnThread.Value = value; }
    static readonly PerThread<int> CountOnThread = new();
    /// <summary>The last refusal's message.</summary>
    public static string LastMessage { get => LastMessageOnThread.Value; set => LastMessageOnThread.Value = value; }
    static readonly PerThread<string> LastMessageOnThread = new("");

    /// <summary>The message a press on the unpressable button shows; empty shows none.</summary>
    [NonSerialized] public Func<string>? message;
    [NonSerialized] Routine? shake;
    [NonSerialized] Text? note;
    [NonSerialized] float? restX;

    /// <summary>Whether the refusal's message shows under the element now.</summary>
    public bool Showing => note != null && note.gameObject.activeInHierarchy;

    public void OnPointerClick(PointerEventData eventData)
    {
        var b = GetComponent<Button>();
        if (b != null && b.IsInteractable()) return;
        if (b != null && !b.isActiveAndEnabled) return;
        Refuse(message?.Invoke() ?? "");
    }

    /// <summary>Shakes the element and shows the message under it.</summary>
    public void Refuse(string text)
    {
        Count++;
        LastMessage = text;
        Sound?.Invoke();
        if (shake != null) StopCoroutine(shake);
        if (gameObject.activeInHierarchy) shake = StartCoroutine(Shake(text));
    }

    IEnumerator<object?> Shake(string text)
    {
        var rt = RectTransform.Of(gameObject);
        if (text.Length > 0)
        {
            if (note == null)
            {
                note = UiBuild.Label("Refusal", transform, new Vector2(0.5f, 0), new Vector2(0, -8), new Vector2(Math.Max(240, rt.rect.width), 34),
                    "", 22, Color.FromBytes(200, 30, 30), TextAnchor.UpperCenter, bold: true);
                note.rectTransform.pivot = new Vector2(0.5f, 1);
            }
            note.text = text;
            note.gameObject.SetActive(true);
        }
        float t = 0;
        restX ??= rt.anchoredPosition.X;
        float baseX = restX.Value;
        while (t < 0.35f)
        {
            t += Time.unscaledDeltaTime;
            rt.anchoredPosition = new Vector2(baseX + MathF.Sin(t * 60f) * 8f * (1 - t / 0.35f), rt.anchoredPosition.Y);
            yield return null;
        }
        rt.anchoredPosition = new Vector2(baseX, rt.anchoredPosition.Y);
        float shown = 0;
        while (shown < 1.2f) { shown += Time.unscaledDeltaTime; yield return null; }
        note?.gameObject.SetActive(false);
        shake = null;
    }
}
