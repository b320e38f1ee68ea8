using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>The ring under a selected airplane or vehicle; its owner sets the colour. The ring spins flat while shown.</summary>
public class SelectRing : Component
{
    /// <summary>Degrees a second, on game time.</summary>
    public float rotationSpeed = 20f;
    [NonSerialized] public Color color = Color.green;
    [NonSerialized] public System.Numerics.Vector3 initRotation;
    [NonSerialized] GroundSprite[]? sprites;

    protected override void Awake() => initRotation = transform.eulerAngles;

    protected override void Update()
    {
        transform.Rotate(new System.Numerics.Vector3(0f, rotationSpeed * Time.deltaTime, 0f), worldSpace: true);
        // rebuilt from the starting tilt, so it only ever turns about the vertical
        transform.eulerAngles = new System.Numerics.Vector3(initRotation.X, transform.eulerAngles.Y, initRotation.Z);
    }

    /// <summary>Activates or deactivates the ring's object.</summary>
    public void ShowRing(bool show) => gameObject.SetActive(show);

    /// <summary>Colours the ring (its shape, when it has one).</summary>
    public void SetColor(Color value)
    {
        if (color == value) return;
        color = value;
        sprites ??= GetComponentsInChildren<GroundSprite>(true);
        foreach (var sprite in sprites) sprite.color = value;
    }
}
