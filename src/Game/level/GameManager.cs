using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>Lives for the whole run: makes sure the run begins in the first scene and starts the services.</summary>
public class GameManager : Component
{
    public static GameManager? instance { get => running.Value; set => running.Value = value; }
    static readonly PerWorld<GameManager?> running = new();

    /// <summary>The look of the interface (airplane card backgrounds and icons).</summary>
    public Asset? UserInterfaceData;

    /// <summary>The scene every run begins in.</summary>
    public string firstScene = "Loading Scene";

    protected override void Awake()
    {
        if (instance == null || !instance.IsAlive)
        {
            string active = World.Current?.ActiveScene?.name ?? "";
            if (firstScene.Length > 0 && active != firstScene && SceneManager.Exists(firstScene))
            {
                SceneManager.LoadScene(firstScene);
                return;
            }
            instance = this;
            DontDestroyOnLoad(gameObject);
            return;
        }
        if (!ReferenceEquals(instance, this)) Destroy(gameObject);
    }

    protected override void Start()
    {
        if (instance != this) return;
        StartCoroutine(ServicesController.AsyncInitialize());
    }
}
