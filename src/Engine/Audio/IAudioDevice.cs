namespace Dravenholt.Engine;

/// <summary>
/// The sound card's side: called once a frame, at the end of the frame, with every voice playing. Voices whose
/// id is new start; voices missing from the list stop; the rest follow their gain, pan and pitch.
/// </summary>
public interface IAudioDevice : IDisposable
{
    void Submit(AudioFrame frame);
}
