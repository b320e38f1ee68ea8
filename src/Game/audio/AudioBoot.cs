using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// For a played game: makes sure every scene has the run's audio manager, a listening point and the camera that
/// moves it, when the scene does not bring its own.
/// </summary>
public static class AudioBoot
{
    /// <summary>Hooks the scene loads of the world; with <paramref name="renderMusic"/> the music starts rendering at once.</summary>
    public static void Enable(World world, bool renderMusic = true)
    {
        if (renderMusic) MusicLibrary.PrepareAll();
        world.Scenes.sceneLoaded += _ => Ensure();
    }

    public static void Ensure()
    {
        if (AudioManager.instance == null || !AudioManager.instance.IsAlive)
            new GameObject("Audio Manager").AddComponent<AudioManager>();
        var ears = Component.FindObjectOfType<MicrophoneHandler>(true);
        if (ears == null)
        {
            ears = new GameObject("Microphone").AddComponent<MicrophoneHandler>();
            // until the camera places it, it stands where the camera looks from
            if (Camera.main is { } c) ears.transform.position = c.transform.position;
        }
        var cam = Camera.main;
        if (cam != null && cam.GetComponent<MicrophoneController>() == null)
        {
            var mic = cam.gameObject.AddComponent<MicrophoneController>();
            mic.microphoneHandler = ears;
            if (cam.orthographic) mic.camZoomMax = MathF.Max(mic.camZoomMax, cam.orthographicSize * 2f);
        }
        // another listener (a camera's own) would take the sound from the microphone
        foreach (var l in Component.FindObjectsOfType<AudioListener>())
            if (l.gameObject != ears.gameObject) l.enabled = false;
    }
}
