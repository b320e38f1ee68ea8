using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>An intro that can be skipped: shows <see cref="x"/> with the camera of <see cref="Cam"/> off until <see cref="t"/> seconds of game time pass or the skip button is pressed.</summary>
public class Skiper : Component
{
    public GameObject? x;
    public GameObject? Cam;
    public float t = 53f;
    [NonSerialized] public float time;
    [NonSerialized] public bool skip;

    /// <summary>True once the intro has ended.</summary>
    public bool Done { get; private set; }

    protected override void Start()
    {
        x?.SetActive(true);
        SetCamera(false);
    }

    protected override void Update()
    {
        if (Done) return;
        time += Time.deltaTime;
        if (skip || time >= t)
        {
            Done = true;
            x?.SetActive(false);
            SetCamera(true);
        }
    }

    void SetCamera(bool on)
    {
        var cam = Cam?.GetComponent<Camera>();
        if (cam != null) cam.enabled = on;
    }

    public void PressedButton() => skip = true;
}
