using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// Chooses the camera of a scene: the player's touch camera in a level, the slowly circling <see cref="EagleCamera"/>
/// in the menus. The scene flow asks for one when a scene has loaded; until something asks, the camera takes the
/// one that fits the scene's name (a level scene's name starts with "Level").
/// </summary>
public class CameraOperator : Component
{
    public enum CameraType { nothing = 0, Eagle = 1, Game = 2 }

    public static CameraOperator? instance { get => running.Value; set => running.Value = value; }

    static readonly PerWorld<CameraOperator?> running = new();

    public CameraType CamType = CameraType.Eagle;
    [NonSerialized] public EagleCamera? EagleCamera;
    [NonSerialized] public TouchCamera? GameCamera;
    [NonSerialized] public TouchInputController? GameCameraTIC;
    [NonSerialized] bool chosen;

    protected override void Awake()
    {
        if (!ClaimInstance(running)) return;
        EagleCamera = GetComponent<EagleCamera>();
        GameCamera = GetComponent<TouchCamera>();
        GameCameraTIC = GetComponent<TouchInputController>();
    }

    protected override void Start()
    {
        if (instance != this || chosen) return;
        string scene = SceneManager.GetActiveScene().name;
        bool level = scene.StartsWith("Level", StringComparison.Ordinal) && scene != "Levels Scene";
        ChangeCameraTo(level ? CameraType.Game : CameraType.Eagle, null);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Switches to the given camera (nothing: to the other one); the orbit camera circles the target when one is given.</summary>
    public void ChangeCameraTo(CameraType cm, Transform? target)
    {
        chosen = true;
        if (cm == CameraType.nothing) cm = CamType == CameraType.Eagle ? CameraType.Game : CameraType.Eagle;
        if (cm == CameraType.Game)
        {
            UseGame();
            return;
        }
        UseEagle();
        if (target != null) { if (EagleCamera != null) EagleCamera.Target = target; }
        else Debug.LogWarning("target variable is empty, may has to be changed manually");
    }

    /// <summary>Swaps the orbit camera and the touch camera; from neither, nothing.</summary>
    public void SwitchCameras()
    {
        chosen = true;
        if (CamType == CameraType.Eagle) UseGame();
        else if (CamType == CameraType.Game) UseEagle();
    }

    void UseGame()
    {
        if (EagleCamera != null) EagleCamera.enabled = false;
        if (GameCamera != null) GameCamera.enabled = true;
        if (GameCameraTIC != null) GameCameraTIC.enabled = true;
        CamType = CameraType.Game;
    }

    void UseEagle()
    {
        if (GameCamera != null) GameCamera.enabled = false;
        if (GameCameraTIC != null) GameCameraTIC.enabled = false;
        if (EagleCamera != null) EagleCamera.enabled = true;
        CamType = CameraType.Eagle;
    }
}
