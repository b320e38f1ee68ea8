/*
 * Renders the music tracks first, then two banks of effects, encoding and writing each sound
 * before the next begins. Each path joins one list, which is both the result and the source of the
 * closing counts. An exception ends the run and leaves the files already written in place.
 */
using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>Writes every music track and sound effect as a WAV file (44.1 kHz, 16-bit), for players and for checking.</summary>
public static class AudioExport
{
    /// <summary>Writes the files into <paramref name="folder"/>, telling progress on <paramref name="progress"/>; returns the files written.</summary>
    public static List<string> Run(string folder, TextWriter progress)
    {
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        var names = MusicLibrary.Names;
        for (int i = 0; i < names.Count; i++)
        {
            var name = names[i];
            var started = System.Diagnostics.Stopwatch.StartNew();
            var samples = MusicLibrary.RenderNow(name);
            var path = Path.Combine(folder, $"music-{name}.wav");
            File.WriteAllBytes(path, WavFile.Encode(samples, 2, Dsp.Rate));
            written.Add(path);
            var score = MusicLibrary.ScoreOf(name)!;
            // The samples are interleaved stereo, so 88200 of them last 88200 / 2 / 44100 = 1.0 s;
            // the making time also covers encoding and writing.
            progress.WriteLine($"[{i + 1}/{names.Count}] {Path.GetFileName(path)}: \"{score.title}\", {samples.Length / 2.0 / Dsp.Rate:0.0} s, {MusicLibrary.RendererOf(name)}, {started.Elapsed.TotalSeconds:0.0} s to make");
        }
        foreach (var name in SoundBank.Names)
        {
            var clip = SoundBank.Get(name)!;
            var path = Path.Combine(folder, $"sfx-{name}.wav");
            File.WriteAllBytes(path, WavFile.Encode(clip.Data, clip.channels, clip.frequency));
            written.Add(path);
        }
        foreach (var name in EventSounds.Names)
        {
            var clip = EventSounds.Get(name)!;
            // The sfx- prefix is shared with the loop above, so a name in both banks would
            // overwrite the earlier file.
            var path = Path.Combine(folder, $"sfx-{name}.wav");
            File.WriteAllBytes(path, WavFile.Encode(clip.Data, clip.channels, clip.frequency));
            written.Add(path);
        }
        // Each track added one path, so the rest of the list is effects.
        progress.WriteLine($"{written.Count} files in {Path.GetFullPath(folder)} ({names.Count} tracks, {written.Count - names.Count} effects)");
        return written;
    }
}
