/*
 * Paints the Image on the same object with a two-tone gradient picked by the type field. Awake and
 * Add both go through Apply, which reads the type at that moment, so changing the field later
 * shows only after another Apply.
 */
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>Gives an element's rounded picture the four-corner gradient of its button style.</summary>
public class ComponentSetup : Component
{
    public enum ComponentType { greenButton = 0, yellowButton = 1, blueButton = 2 }

    public ComponentType type;

    public static readonly Color LightGreen = Color.FromBytes(196, 246, 110);
    public static readonly Color DarkGreen = Color.FromBytes(104, 170, 36);
    public static readonly Color LightYellow = Color.FromBytes(255, 221, 102);
    public static readonly Color DarkYellow = Color.FromBytes(226, 160, 24);
    public static readonly Color LightBlue = Color.FromBytes(92, 170, 244);
    public static readonly Color DarkBlue = Color.FromBytes(30, 88, 170);

    protected override void Awake() => Apply();

    /// <summary>Adds the style to an object and applies it at once.</summary>
    public static ComponentSetup Add(GameObject go, ComponentType type)
    {
        var c = go.AddComponent<ComponentSetup>();
        c.type = type;
        // The type is set only after the component is added, so a pass made before this one would
        // have used the default, greenButton.
        c.Apply();
        return c;
    }

    public void Apply()
    {
        var im = GetComponent<Image>();
        // Without an Image nothing is painted and nothing retries; call Apply again once there is
        // one.
        if (im == null) return;
        im.color = Color.white;
        // Green puts its light shade on the first two corners, yellow and blue their dark one; any
        // value but green or yellow turns blue.
        var (a, b, c, d) = type switch
        {
            ComponentType.greenButton => (LightGreen, LightGreen, DarkGreen, DarkGreen),
            ComponentType.yellowButton => (DarkYellow, DarkYellow, LightYellow, LightYellow),
            _ => (DarkBlue, DarkBlue, LightBlue, LightBlue),
        };
        im.SetGradient(a, b, c, d);
    }
}
