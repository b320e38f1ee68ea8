/*
 * Runs one reusable row for MessagePanel, which creates it hidden and picks it when a message
 * arrives. ShowMessage fills, rewinds and activates the row; Update then sets its opacity from age
 * alone until the time is up. MessageDone hides the row and tells the panel, which lays out the
 * remaining messages again.
 */
using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>One field of the message stack: fades in, stays, fades out on real time, then tells its panel it is done.</summary>
public class MessageText : Component
{
    public enum Type { warning = 0, error = 1, info = 2, custom = 3 }

    public const float FadeSeconds = 0.25f, StaySeconds = 2.5f;
    public static readonly Color WarningColor = Color.FromBytes(244, 161, 66, 255);

    [NonSerialized] public MessagePanel? msgPanel;
    [NonSerialized] public Text? text;
    [NonSerialized] public Image? background;
    [NonSerialized] public CanvasGroup? group;
    [NonSerialized] public float age;

    /// <summary>
    /// MessagePanel takes the first field where this is false as free, so a field in its active
    /// list must stay active.
    /// </summary>
    public bool IsActive => gameObject.activeSelf;

    public static MessageText Create(Transform parent, MessagePanel panel, int i)
    {
        var bg = UIFactory.Image("Message " + (i + 1), parent, new Vector2(900, 50), new Color(0.05f, 0.08f, 0.14f, 0.8f), 16);
        bg.raycastTarget = false;
        var m = bg.gameObject.AddComponent<MessageText>();
        m.background = bg;
        m.msgPanel = panel;
        m.group = bg.gameObject.AddComponent<CanvasGroup>();
        m.group.blocksRaycasts = false;
        m.text = UIFactory.Text("Text", bg.transform, new Vector2(880, 50), "", 28, Color.white, TextAnchor.MiddleCenter, bold: true);
        m.text.rectTransform.Stretch(6);
        bg.gameObject.SetActive(false);
        return m;
    }

    public void ShowMessage(MessagePanel.MessageStruct msg)
    {
        // Only the last case uses the message's own colour; the three named types ignore it.
        var c = msg.type switch
        {
            Type.warning => WarningColor,
            Type.error => Color.red,
            Type.info => Color.FromBytes(90, 160, 255),
            _ => msg.color,
        };
        if (text != null)
        {
            text.text = msg.text;
            text.color = c;
        }
        // Rewound before it is activated, so the row starts at alpha 0 with its full time ahead.
        ResetAnimation();
        Enable(true);
    }

    public void Enable(bool on) => gameObject.SetActive(on);

    public void ResetAnimation()
    {
        age = 0;
        if (group != null) group.alpha = 0;
    }

    protected override void Update()
    {
        age += Time.unscaledDeltaTime;
        float total = FadeSeconds * 2 + StaySeconds;
        // With these constants total is 3 s: age 0.1 gives 0.4, age 1 gives 1 and age 2.9 gives
        // 0.4. The Max holds alpha at 0 when a long frame carries age past the end.
        float a = age < FadeSeconds ? age / FadeSeconds : age > total - FadeSeconds ? Math.Max(0, (total - age) / FadeSeconds) : 1;
        if (group != null) group.alpha = a;
        if (age >= total) MessageDone();
    }

    /// <summary>The end of the animation: the field hides and leaves the panel's active list.</summary>
    public void MessageDone()
    {
        Enable(false);
        msgPanel?.MessageDone(this);
    }
}
