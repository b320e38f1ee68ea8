/*
 * Checks that ButtonTaps.ElfSymbols finds four named functions in the Linux raylib library shipped
 * with the tests, and that it copes with input that is empty, plain text or cut short. Both tests
 * read the library through Library, which searches the output folder.
 */
using Dravenholt.Platform;

namespace Dravenholt.Game.Tests.Platform;

/// <summary>Finding the window's button hook in the native library's symbol table, and files that are not what they seem.</summary>
public sealed class ButtonTapsTests
{
    static readonly string[] Names = ["glfwSetMouseButtonCallback", "glfwGetCurrentContext", "IsMouseButtonDown", "IsMouseButtonPressed"];

    /// <summary>
    /// Gives null when no linux-x64 copy is found; the first test then fails, while the second goes
    /// on with empty bytes.
    /// </summary>
    static string? Library() =>
        Directory.EnumerateFiles(AppContext.BaseDirectory, "libraylib.so", SearchOption.AllDirectories).FirstOrDefault(p => p.Contains("linux-x64", StringComparison.Ordinal));

    [Fact]
    public void The_shipped_Linux_library_names_the_hook_and_two_exported_functions()
    {
        var path = Library();
        Assert.NotNull(path);
        var at = ButtonTaps.ElfSymbols(File.ReadAllBytes(path!), Names);
        // Both sides are sorted, so only the set of names matters and not the order they were
        // found in.
        Assert.Equal(Names.Order(), at.Keys.Order());
        Assert.All(at.Values, v => Assert.NotEqual(0UL, v));
        Assert.Equal(at.Count, at.Values.Distinct().Count());
    }

    [Fact]
    public void A_file_that_is_no_library_or_is_cut_short_names_nothing()
    {
        var whole = Library() is { } path ? File.ReadAllBytes(path) : [];
        byte[][] files =
        [
            [],
            "not a library at all, just words"u8.ToArray(),
            whole.Take(64).ToArray(),
            whole.Take(whole.Length / 2).ToArray(),
            whole.Take(whole.Length - 1).ToArray(),
        ];
        foreach (var f in files)
        {
            var at = ButtonTaps.ElfSymbols(f, Names);
            // A file short of just its last byte may still give names; there it is enough that the
            // call returns without throwing.
            Assert.True(at.Count == 0 || f.Length == whole.Length - 1, $"{f.Length} bytes gave {at.Count} names");
        }
    }
}
