using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>A text element that zooms when it changes: a short swell and back, on real time.</summary>
public class TextAnimation : Component
{
    public enum AnimationType { None = 0, Zoom = 1 }

    public const float ZoomSeconds = 0.3f, ZoomSize = 0.3f;

    /// <summary>The text last written.</summary>
    [NonSerialized] public string text = "";
    [NonSerialized] public Text? textElement;
    /// <summary>Real seconds since the zoom began; negative while none runs.</summary>
    [NonSerialized] public float zoomTime = -1;

    protected override void Awake() => textElement = GetComponent<Text>();

    public void Text(string text, bool anim)
    {
        this.text = text;
        if (textElement == null) return;
        textElement.text = text;
        if (anim) PlayAnimation(AnimationType.Zoom);
    }

    /// <summary>Starts the animation of the type afresh.</summary>
    public void PlayAnimation(AnimationType type)
    {
        transform.localScale = Vector3.One;
        zoomTime = type == AnimationType.Zoom ? 0 : -1;
    }

    protected override void Update()
    {
        if (zoomTime < 0) return;
        zoomTime += Time.unscaledDeltaTime;
        if (zoomTime >= ZoomSeconds)
        {
            zoomTime = -1;
            transform.localScale = Vector3.One;
            return;
        }
        float s = 1 + ZoomSize * MathF.Sin(MathF.PI * zoomTime / ZoomSeconds);
        transform.localScale = new Vector3(s, s, 1);
    }

    /// <summary>A text element with the animation, for code that builds interfaces.</summary>
    public static TextAnimation Create(string name, Transform parent, Vector2 size, string text, int fontSize, Color color, TextAnchor anchor = TextAnchor.MiddleCenter)
    {
        var t = UIFactory.Text(name, parent, size, text, fontSize, color, anchor, bold: true);
        var a = t.gameObject.AddComponent<TextAnimation>();
        a.text = text;
        return a;
    }
}
