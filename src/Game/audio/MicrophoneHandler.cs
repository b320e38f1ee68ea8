using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>The scene's listening point (the "microphone"): the object that carries the listener.</summary>
public class MicrophoneHandler : Component
{
    protected override void Awake()
    {
        if (GetComponent<AudioListener>() == null) gameObject.AddComponent<AudioListener>();
    }
}
