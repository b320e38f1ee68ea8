using System.Security.Cryptography;
using System.Text;
using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// The game's music: the scores in content/music, each with a clip of its full length that starts silent and is
/// filled when the piece has been rendered. Rendering runs on one background thread the first time a clip is
/// needed (the menu theme first, then the rest), through a General MIDI SoundFont when one is installed, else our
/// own synthesizer, and is kept in the data folder so later runs load it at once. The clips are also the assets
/// "Music/name" for the level records.
/// </summary>
public static class MusicLibrary
{
    public const string MenuName = "menu";
    /// <summary>Raise it when the renderers or the mastering change, so old renders are not used.</summary>
    const int RenderVersion = 2;

    static readonly object gate = new();
    static Dictionary<string, Entry>? entries;
    /// <summary>Pieces waiting to be rendered, the next first; a piece asked for moves to the front.</summary>
    static readonly LinkedList<Entry> waiting = new();
    static readonly SemaphoreSlim work = new(0);
    static Thread? worker;

    sealed class Entry
    {
        public Score score = null!;
        public AudioClip clip = null!;
        public volatile bool rendered, queued;
        public string renderer = "";
        // the data folder of the world that asked for it, where the renderer's thread keeps the render
        public string? dataFolder;
    }

    /// <summary>The folder of the scores (content/music).</summary>
    public static string Folder => FolderOverride ?? Path.Combine(GameSetup.ContentFolder, "music");

    /// <summary>Another folder of scores (tests).</summary>
    internal static string? FolderOverride;

    /// <summary>Names of every piece, the menu theme first.</summary>
    public static IReadOnlyList<string> Names => Entries.Keys.OrderBy(n => n == MenuName ? "" : n, StringComparer.Ordinal).ToList();

    public static AudioClip? Menu => Clip(MenuName);

    public static AudioClip? Clip(string name) => Entries.TryGetValue(name, out var e) ? e.clip : null;
    public static Score? ScoreOf(string name) => Entries.TryGetValue(name, out var e) ? e.score : null;

    /// <summary>How much of the music is rendered, 0..1 (for a loader's progress bar).</summary>
    public static float RenderedFraction
    {
        get
        {
            var all = Entries.Values;
            return all.Count == 0 ? 1f : (float)all.Count(e => e.rendered) / all.Count;
        }
    }

    /// <summary>True once the clip holds its music.</summary>
    public static bool IsRendered(AudioClip clip) => Find(clip) is { rendered: true };

    /// <summary>Which renderer made the piece ("soundfont: path", "synth", "cache: ..."), once rendered.</summary>
    public static string RendererOf(string name) => Entries.TryGetValue(name, out var e) ? e.renderer : "";

    static Dictionary<string, Entry> Entries
    {
        get
        {
            lock (gate) return entries ??= LoadScores();
        }
    }

    static Dictionary<string, Entry> LoadScores()
    {
        var found = new Dictionary<string, Entry>(StringComparer.Ordinal);
        if (!Directory.Exists(Folder)) { Debug.LogWarning($"There is no music folder at {Folder}; the game plays no music."); return found; }
        foreach (var file in Directory.GetFiles(Folder, "*.score").OrderBy(f => f, StringComparer.Ordinal))
        {
            string name = Path.GetFileNameWithoutExtension(file);
            try
            {
                var score = Score.Parse(File.ReadAllText(file), name);
                int frames = (int)Math.Ceiling(score.LengthSeconds * Dsp.Rate);
                // silent until rendered; its samples are only made when the renderer or a device first needs them
                found[name] = new Entry { score = score, clip = AudioClip.Deferred(score.title, frames, 2, Dsp.Rate, () => new float[frames * 2]) };
            }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning($"The music {Path.GetFileName(file)} cannot be read: {e.Message}");
            }
        }
        return found;
    }

    /// <summary>Puts every clip into the asset folder "Music".</summary>
    public static void Register(AssetFolders folders)
    {
        foreach (var (name, e) in Entries) folders.Put("Music", name, e.clip);
    }

    static Entry? Find(AudioClip clip)
    {
        foreach (var e in Entries.Values) if (ReferenceEquals(e.clip, clip)) return e;
        return null;
    }

    /// <summary>
    /// The clip is about to play: render it in the background unless it is rendered or waiting, then the others.
    /// A world without a sound device renders nothing (nobody would hear it).
    /// </summary>
    public static void Prepare(AudioClip clip)
    {
        if (World.Current?.GetSystem<AudioSystem>()?.device is null or NullAudioDevice) return;
        var e = Find(clip);
        if (e == null) return;
        Enqueue(e, first: true);
        foreach (var other in Entries.Values) Enqueue(other, first: false);
    }

    /// <summary>Starts rendering every piece in the background now, the menu theme first (a played game does, at start).</summary>
    public static void PrepareAll()
    {
        if (Entries.TryGetValue(MenuName, out var menu)) Enqueue(menu, first: true);
        foreach (var e in Entries.Values) Enqueue(e, first: false);
    }

    static void Enqueue(Entry e, bool first)
    {
        lock (gate)
        {
            if (e.rendered) return;
            if (e.queued)
            {
                if (first && waiting.Remove(e)) waiting.AddFirst(e);
                return;
            }
            e.queued = true;
            e.dataFolder = DataFolder.Overridden;
            if (first) waiting.AddFirst(e); else waiting.AddLast(e);
            if (worker == null)
            {
                worker = new Thread(Work) { IsBackground = true, Name = "Music renderer", Priority = ThreadPriority.BelowNormal };
                worker.Start();
            }
        }
        work.Release();
    }

    static void Work()
    {
        while (true)
        {
            work.Wait();
            Entry? e;
            lock (gate)
            {
                e = waiting.First?.Value;
                if (e == null) continue;
                waiting.RemoveFirst();
            }
            try { DataFolder.Override(e.dataFolder); Fill(e); }
            catch (Exception ex) { Console.Error.WriteLine($"warning: The music {e.score.name} could not be rendered: {ex.Message}"); }
        }
    }

    /// <summary>Renders (or loads from the cache) one piece now, on the calling thread; returns its samples.</summary>
    public static float[] RenderNow(string name)
    {
        var e = Entries[name];
        return Fill(e);
    }

    static float[] Fill(Entry e)
    {
        if (TryLoadKept(e)) { e.rendered = true; return e.clip.Data.ToArray(); }
        var samples = Produce(e.score, out e.renderer);
        e.clip.SetData(samples, 0);
        e.rendered = true;
        return samples;
    }

    /// <summary>The cache file of a piece for the renderer in use now.</summary>
    static string CachePath(Score score, out string? font)
    {
        // a data folder that cannot be used keeps no render: the music is made afresh each time
        DataFolder.TryGet(out var data);
        font = SoundFontRenderer.Find(data);
        string fontId = font == null ? "synth" : font + ":" + new FileInfo(font).Length;
        string key = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes($"{RenderVersion}\n{fontId}\n{score.source}")))[..16].ToLowerInvariant();
        return Path.Combine(data, "music-cache", $"{score.name}-{key}.wav");
    }

    /// <summary>
    /// Loads a kept render straight into the clip, a piece at a time (no large buffers, so the garbage collector
    /// never holds up the sound card). False when there is none or it is damaged (then the clip is left silent).
    /// </summary>
    static bool TryLoadKept(Entry e)
    {
        string cache = CachePath(e.score, out var font);
        // a pipe or a device under the render's name is never opened (it would hold the renderer up); it is rendered again
        if (!File.Exists(cache) || BoundedFile.IsNotAFile(cache)) return false;
        int samples = e.clip.samples * e.clip.channels;
        try
        {
            using var f = File.OpenRead(cache);
            var head = new byte[44];
            if (f.Length != 44 + samples * 2L || f.Read(head, 0, 44) != 44 || WavFile.Decode(head, 2, Dsp.Rate, 0, checkLength: false) == null)
                throw new InvalidDataException();
            var bytes = new byte[1 << 16];
            var chunk = new float[bytes.Length / 2];
            int at = 0;
            while (at < samples)
            {
                int want = Math.Min(bytes.Length, (samples - at) * 2), got = 0;
                while (got < want) { int n = f.Read(bytes, got, want - got); if (n <= 0) throw new InvalidDataException(); got += n; }
                for (int i = 0; i < want / 2; i++) chunk[i] = System.Buffers.Binary.BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(i * 2)) / 32767f;
                e.clip.SetData(chunk.AsSpan(0, want / 2), at / 2);
                at += want / 2;
            }
            e.renderer = "cache " + (font == null ? "synth" : "soundfont");
            return true;
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            e.clip.SetData(new float[samples], 0);
            Warn($"The kept render of the music {e.score.name} is damaged; it is rendered again.");
            return false;
        }
    }

    static float[] Produce(Score score, out string renderer)
    {
        int samples = (int)Math.Ceiling(score.LengthSeconds * Dsp.Rate) * 2;
        string cache = CachePath(score, out var font);
        string cacheDir = Path.GetDirectoryName(cache)!;
        var notes = Arranger.Arrange(score);
        float[]? mix = null;
        renderer = "synth";
        if (font != null)
        {
            try { mix = SoundFontRenderer.Render(score, notes, font); renderer = "soundfont " + font; }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                Warn($"The SoundFont {font} cannot be used ({ex.Message}); the music comes from the built-in synthesizer.");
            }
        }
        mix ??= MusicSynth.Render(score, notes);
        if (mix.Length != samples) Array.Resize(ref mix, samples);
        if (DataFolder.Problem != null) return mix;
        try
        {
            Directory.CreateDirectory(cacheDir);
            foreach (var old in Directory.GetFiles(cacheDir, score.name + "-*.wav")) if (old != cache) File.Delete(old);
            DataFolder.WriteAllBytesAtomic(cache, WavFile.Encode(mix, 2, Dsp.Rate));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Warn($"The render of the music {score.name} could not be kept ({ex.Message}).");
        }
        return mix;
    }

    static readonly HashSet<string> warned = new();

    /// <summary>One line per distinct problem; safe from the renderer's thread (the log of a world belongs to the game thread).</summary>
    static void Warn(string message)
    {
        lock (warned) if (!warned.Add(message)) return;
        if (Thread.CurrentThread == worker) Console.Error.WriteLine("warning: " + message);
        else Debug.LogWarning(message);
    }

    /// <summary>Forgets the scores and renders (tests point the content or data folder elsewhere).</summary>
    internal static void ForgetForTests()
    {
        lock (gate) { entries = null; waiting.Clear(); }
        lock (warned) warned.Clear();
    }
}
