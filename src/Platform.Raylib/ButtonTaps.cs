using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Dravenholt.Platform;

/// <summary>
/// The mouse presses the window's polling would miss. The window keeps each button's state only as it stands at the
/// end of its event poll, so a press and its release inside one poll (a quick tap on a touchpad, a synthetic click)
/// leave no trace there. Where the native library lets us, its window's button hook is chained with our own, which
/// notes every press as it comes; <see cref="RaylibInput"/> then writes such a press in one frame and its release in
/// the next, as if the button had been held for a frame.
/// <para>
/// The hook belongs to the windowing layer linked inside the native library, which exports none of its functions:
/// they are found by name in the library's own symbol table (the Linux build keeps it). The table is trusted only when
/// two of the library's exported functions lie exactly where it says; anywhere else (another system, a stripped
/// library) nothing is hooked and the window works as before.
/// </para>
/// </summary>
internal static class ButtonTaps
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] delegate void ButtonHook(nint window, int button, int action, int mods);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] delegate nint SetButtonHook(nint window, nint hook);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] delegate nint CurrentWindow();

    const int Press = 1;
    static readonly bool[] pressed = new bool[8];
    static bool tried;
    // kept for as long as the process runs: the native side holds a pointer to it
    static ButtonHook? ours;
    static ButtonHook? theirs;

    /// <summary>True once presses are counted as they come.</summary>
    public static bool Hooked { get; private set; }

    /// <summary>Chains the button hook of the open window, once; false where that cannot be done.</summary>
    public static bool Install()
    {
        if (tried) return Hooked;
        tried = true;
        try
        {
            if (!OperatingSystem.IsLinux() || LoadedLibrary("libraylib") is not { } path) return false;
            string[] names = ["glfwSetMouseButtonCallback", "glfwGetCurrentContext", "IsMouseButtonDown", "IsMouseButtonPressed"];
            var at = ElfSymbols(File.ReadAllBytes(path), names);
            if (names.Any(n => !at.ContainsKey(n))) return false;
            nint lib = NativeLibrary.Load(path);
            nint start = NativeLibrary.GetExport(lib, "IsMouseButtonDown") - (nint)at["IsMouseButtonDown"];
            if (NativeLibrary.GetExport(lib, "IsMouseButtonPressed") != start + (nint)at["IsMouseButtonPressed"]) return false;
            nint window = Marshal.GetDelegateForFunctionPointer<CurrentWindow>(start + (nint)at["glfwGetCurrentContext"])();
            if (window == 0) return false;
            ours = OnButton;
            nint before = Marshal.GetDelegateForFunctionPointer<SetButtonHook>(start + (nint)at["glfwSetMouseButtonCallback"])(window, Marshal.GetFunctionPointerForDelegate(ours));
            theirs = before == 0 ? null : Marshal.GetDelegateForFunctionPointer<ButtonHook>(before);
            Hooked = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or ArgumentException)
        {
            Hooked = false;
        }
        return Hooked;
    }

    static void OnButton(nint window, int button, int action, int mods)
    {
        if ((uint)button < (uint)pressed.Length && action == Press) pressed[button] = true;
        theirs?.Invoke(window, button, action, mods);
    }

    /// <summary>Whether the button was pressed since the last look; the note is cleared.</summary>
    public static bool TakePress(int button)
    {
        if ((uint)button >= (uint)pressed.Length) return false;
        bool was = pressed[button];
        pressed[button] = false;
        return was;
    }

    /// <summary>Forgets every press noted (the window lost the focus).</summary>
    public static void Clear() => Array.Clear(pressed);

    /// <summary>The file of the loaded library whose name starts so, from the process's own map of its memory.</summary>
    static string? LoadedLibrary(string name)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            var path = line[slash..];
            if (Path.GetFileName(path).StartsWith(name + ".so", StringComparison.Ordinal)) return path;
        }
        return null;
    }

    /// <summary>
    /// The addresses of the named functions in a 64-bit little-endian ELF file's symbol table (the full one, with
    /// the local symbols), relative to where the library is loaded. Names not found are left out.
    /// </summary>
    internal static Dictionary<string, ulong> ElfSymbols(ReadOnlySpan<byte> file, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>();
        if (file.Length < 64 || file[0] != 0x7F || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F' || file[4] != 2 || file[5] != 1)
            return found;
        ulong sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3A..]);
        int sections = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        if (sectionSize < 64 || sectionsAt + (ulong)(sections * sectionSize) > (ulong)file.Length) return found;
        var wanted = new HashSet<string>(names);
        for (int i = 0; i < sections; i++)
        {
            var s = file.Slice((int)sectionsAt + i * sectionSize, sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(s[4..]) != 2) continue; // the full symbol table
            ulong at = BinaryPrimitives.ReadUInt64LittleEndian(s[0x18..]), size = BinaryPrimitives.ReadUInt64LittleEndian(s[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(s[0x28..]);
            if (link >= sections || at + size > (ulong)file.Length) return found;
            var strings = file.Slice((int)sectionsAt + link * sectionSize, sectionSize);
            ulong stringsAt = BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]), stringsSize = BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]);
            if (stringsAt + stringsSize > (ulong)file.Length) return found;
            var text = file.Slice((int)stringsAt, (int)stringsSize);
            for (ulong k = 0; k + 24 <= size; k += 24)
            {
                var sym = file.Slice((int)(at + k), 24);
                if ((sym[4] & 0xF) != 2) continue; // functions only
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                if (nameAt >= text.Length) continue;
                int end = text[nameAt..].IndexOf((byte)0);
                if (end <= 0) continue;
                var symName = System.Text.Encoding.ASCII.GetString(text.Slice(nameAt, end));
                if (wanted.Contains(symName)) found[symName] = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
            }
        }
        return found;
    }
}
