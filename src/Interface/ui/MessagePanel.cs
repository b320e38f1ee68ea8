using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// A stack of short timed messages at the bottom of the screen: each slides in, stays a moment and fades out. With
/// every field busy, a new message replaces the oldest one and is drawn last.
/// </summary>
public class MessagePanel : CanvasChild
{
    public struct MessageStruct
    {
        public string text;
        public MessageText.Type type;
        public Color color;
    }

    public int maxMessages = 5;
    [NonSerialized] public MessageText[] msgFields = [];
    [NonSerialized] public List<MessageText> activeMessages = new();

    protected override void Awake()
    {
        // above the row of airplane cards
        RectTransform.Of(gameObject).Place(new Vector2(0.5f, 0), new Vector2(0, 12 + AirplaneCards.RowHeight + 12), new Vector2(900, 5 * 56));
        MakeFields();
    }

    // a refusal from the 3D view or the keys says why on screen, as the panels' refusals do beside their buttons
    protected override void OnEnable() => InputManager.Refused += ShowRefusal;
    protected override void OnDisable() => InputManager.Refused -= ShowRefusal;

    /// <summary>Shows a refusal's reason; the same reason pressed again restarts its message instead of stacking a copy.</summary>
    public void ShowRefusal(string reason)
    {
        if (reason.Length == 0) return;
        UiRefusal.Count++;
        UiRefusal.LastMessage = reason;
        var newest = activeMessages.Count > 0 ? activeMessages[^1] : null;
        if (newest != null && newest.text?.text == reason) { newest.ResetAnimation(); newest.group!.alpha = 1; return; }
        ShowError(reason);
    }

    public static MessagePanel Create(Transform parent) => UIFactory.Element("Message Panel", parent, new Vector2(900, 5 * 56)).gameObject.AddComponent<MessagePanel>();

    void MakeFields()
    {
        foreach (var f in msgFields) if (f != null && f.IsAlive) Destroy(f.gameObject);
        msgFields = new MessageText[Math.Max(0, maxMessages)];
        for (int i = 0; i < msgFields.Length; i++) msgFields[i] = MessageText.Create(transform, this, i);
        Layout();
    }

    public void ShowInfo(string text) => ShowMessage(new MessageStruct { text = text, type = MessageText.Type.info });
    public void ShowError(string text) => ShowMessage(new MessageStruct { text = text, type = MessageText.Type.error });
    public void ShowWarning(string text) => ShowMessage(new MessageStruct { text = text, type = MessageText.Type.warning });

    public void ShowMessage(MessageStruct msg)
    {
        MessageText? field = null;
        if (activeMessages.Count < maxMessages)
        {
            foreach (var f in msgFields)
                if (f != null && !f.IsActive) { field = f; break; }
        }
        else if (activeMessages.Count > 0)
        {
            field = activeMessages[0];
            activeMessages.RemoveAt(0);
            field.ResetAnimation();
        }
        if (field == null)
        {
            Debug.LogError("Message field not found");
            return;
        }
        activeMessages.Add(field);
        field.transform.SetAsLastSibling();
        // over a menu or a screen that is open (a key refused while paused): messages take no presses
        if (transform.GetSiblingIndex() != transform.parent!.childCount - 1) transform.SetAsLastSibling();
        field.ShowMessage(msg);
        Layout();
    }

    public void MessageDone(MessageText field)
    {
        activeMessages.Remove(field);
        Layout();
    }

    /// <summary>The newest message at the bottom, the older ones above it.</summary>
    void Layout()
    {
        for (int i = 0; i < activeMessages.Count; i++)
        {
            var rt = RectTransform.Of(activeMessages[i].gameObject);
            rt.Place(new Vector2(0.5f, 0), new Vector2(0, (activeMessages.Count - 1 - i) * 56), new Vector2(900, 50));
        }
    }
}
