using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>A text element that can zoom when it changes. Keeps the text only, until the interface lands.</summary>
public class TextAnimation : Component
{
    public enum AnimationType { None = 0, Zoom = 1 }

    [NonSerialized] public string text = "";

    public void Text(string text, bool anim) => this.text = text;
    public void PlayAnimation(AnimationType type) { }
}
