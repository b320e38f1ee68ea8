using MeltySynth;
using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// Renders arranged notes through a General MIDI SoundFont found on the system (the player may also drop one
/// into the data folder as "soundfont.sf2"). Without one, or with a damaged one, the music comes from our own
/// synthesizer instead.
/// </summary>
public static class SoundFontRenderer
{
    /// <summary>Where SoundFonts usually live, best first.</summary>
    public static readonly string[] SearchPaths =
    [
        "/usr/share/sounds/sf2/FluidR3_GM.sf2",
        "/usr/share/soundfonts/FluidR3_GM.sf2",
        "/usr/share/sounds/sf2/TimGM6mb.sf2",
        "/usr/share/soundfonts/TimGM6mb.sf2",
        "/usr/share/soundfonts/default.sf2",
        "/usr/share/sounds/sf2/default-GM.sf2",
        "/usr/local/share/soundfonts/default.sf2",
        "/opt/homebrew/share/soundfonts/default.sf2",
        @"C:\soundfonts\default.sf2",
    ];

    /// <summary>The SoundFont to use: one in the data folder first, then the usual system places; null for none.</summary>
    public static string? Find(string? dataFolder)
    {
        if (dataFolder != null)
        {
            var own = Path.Combine(dataFolder, "soundfont.sf2");
            if (File.Exists(own)) return own;
        }
        if (!UseSystemFonts) return null;
        foreach (var p in SearchPaths) if (File.Exists(p)) return p;
        return null;
    }

    /// <summary>False: only a SoundFont in the data folder is used (tests).</summary>
    internal static bool UseSystemFonts = true;

    static readonly object loadGate = new();
    static string? loadedPath;
    static SoundFont? loaded;

    /// <summary>Reads a SoundFont once; throws for a damaged file.</summary>
    static SoundFont Load(string path)
    {
        lock (loadGate)
        {
            if (loaded != null && loadedPath == path) return loaded;
            if (Check(path) is { } bad) throw new InvalidDataException(bad);
            using var stream = File.OpenRead(path);
            loaded = new SoundFont(stream);
            loadedPath = path;
            return loaded;
        }
    }

    /// <summary>A SoundFont larger than this is not read (the usual General MIDI ones take a few hundred MB at most).</summary>
    public const long MaxBytes = 1L << 30;

    /// <summary>Why the file cannot be a SoundFont to read (not a file, too large, chunks that do not fit), or null.</summary>
    public static string? Check(string path)
    {
        var outcome = BoundedFile.TryOpen(path, out var stream, out var message);
        if (outcome != BoundedRead.Read) return BoundedFile.Describe(outcome, MaxBytes, message);
        using (stream)
        {
            try { return Bounds(stream!); }
            catch (IOException e) { return "the file cannot be read: " + e.Message; }
        }
    }

    /// <summary>
    /// Walks the file's chunks before the reader allocates for them: every chunk (the samples' above all) must fit in
    /// the file, so a file that claims more than it holds is refused at once. Null when the layout holds.
    /// </summary>
    public static string? Bounds(Stream stream)
    {
        long length = stream.Length;
        if (length > MaxBytes) return $"the file is larger than {BoundedFile.Size(MaxBytes)}";
        var head = new byte[12];
        stream.Position = 0;
        if (stream.ReadAtLeast(head, 12, throwOnEndOfStream: false) < 12 || !head.AsSpan(0, 4).SequenceEqual("RIFF"u8) || !head.AsSpan(8, 4).SequenceEqual("sfbk"u8))
            return "it is not a SoundFont";
        long riffEnd = 8 + (long)BitConverter.ToUInt32(head, 4);
        if (riffEnd > length) return $"it claims {riffEnd} bytes but holds {length}";
        return ChunksFit(stream, 12, riffEnd, 0);
    }

    static string? ChunksFit(Stream stream, long from, long to, int depth)
    {
        var h = new byte[12];
        for (long at = from; at + 8 <= to;)
        {
            stream.Position = at;
            if (stream.ReadAtLeast(h, 8, throwOnEndOfStream: false) < 8) return "it ends inside a chunk";
            long size = BitConverter.ToUInt32(h, 4), end = at + 8 + size;
            string id = System.Text.Encoding.ASCII.GetString(h, 0, 4);
            if (end > to) return $"its chunk '{Printable.Escape(id)}' claims {size} bytes, more than the file holds";
            if (id == "LIST" && depth == 0 && size >= 4) { if (ChunksFit(stream, at + 12, end, 1) is { } bad) return bad; }
            at = end + (size & 1);
        }
        return null;
    }

    /// <summary>Interleaved stereo at 44.1 kHz, mastered like our own synthesizer's. Throws for a damaged SoundFont.</summary>
    public static float[] Render(Score score, List<NoteEvent> notes, string soundFontPath)
    {
        var font = Load(soundFontPath);
        var synth = new Synthesizer(font, new SynthesizerSettings(Dsp.Rate) { MaximumPolyphony = 96 });
        var channels = new int[score.parts.Count];
        int next = 0;
        for (int i = 0; i < score.parts.Count; i++)
        {
            var part = score.parts[i];
            if (part.role == "drums") channels[i] = 9;
            else
            {
                if (next == 9) next++;
                channels[i] = Math.Min(15, next++);
            }
            int ch = channels[i];
            // a drum part's program picks the kit (40 is the brush kit)
            synth.ProcessMidiMessage(ch, 0xC0, Math.Clamp(part.role == "drums" ? (part.voice == "brushes" ? 40 : 0) : part.program, 0, 127), 0);
            synth.ProcessMidiMessage(ch, 0xB0, 7, Math.Clamp((int)(part.volume * 127), 0, 127));
            synth.ProcessMidiMessage(ch, 0xB0, 10, Math.Clamp((int)(64 + part.pan * 63), 0, 127));
            synth.ProcessMidiMessage(ch, 0xB0, 91, 48);
        }
        var messages = new List<(long at, int ch, int key, int vel)>(notes.Count * 2);
        foreach (var n in notes)
        {
            int ch = channels[n.part];
            int key = Math.Clamp(n.pitch, 0, 127);
            long on = (long)(n.time * Dsp.Rate), off = (long)((n.time + n.length) * Dsp.Rate);
            messages.Add((on, ch, key, Math.Clamp((int)(n.velocity * 112) + 8, 1, 127)));
            if (ch != 9) messages.Add((Math.Max(on + 1, off), ch, key, 0));
        }
        messages.Sort((a, b) => a.at != b.at ? a.at.CompareTo(b.at) : a.vel.CompareTo(b.vel)); // note-offs first at a tie
        int frames = (int)Math.Ceiling(score.LengthSeconds * Dsp.Rate);
        var left = new float[frames];
        var right = new float[frames];
        long pos = 0;
        int mi = 0;
        while (pos < frames)
        {
            while (mi < messages.Count && messages[mi].at <= pos)
            {
                var m = messages[mi++];
                if (m.vel > 0) synth.NoteOn(m.ch, m.key, m.vel); else synth.NoteOff(m.ch, m.key);
            }
            long until = mi < messages.Count ? Math.Min(frames, Math.Max(pos + 1, messages[mi].at)) : frames;
            until = Math.Min(until, pos + 4096);
            synth.Render(left.AsSpan((int)pos, (int)(until - pos)), right.AsSpan((int)pos, (int)(until - pos)));
            pos = until;
        }
        var mix = new float[frames * 2];
        for (int i = 0; i < frames; i++) { mix[i * 2] = left[i]; mix[i * 2 + 1] = right[i]; }
        Dsp.Master(mix);
        Dsp.Level(mix, 2);
        Dsp.Edges(mix, 2, 0.005f, 1.2f);
        return mix;
    }
}
