using System.Runtime.CompilerServices;
using Dravenholt.Engine;

namespace Dravenholt.Game.Tests;

/// <summary>
/// Tests never write into the player's own data folder: each run of the tests gets a fresh one, and every folder a
/// test asks for lies inside it, so the whole run leaves nothing in the temporary folder when it ends.
/// </summary>
internal static class TestDataFolder
{
    static readonly string root = Path.Combine(Path.GetTempPath(), "dravenholt-tests-" + Environment.ProcessId);

    /// <summary>The data folder of the whole run; a test that set its own puts this one back.</summary>
    internal static readonly string Default = Path.Combine(root, "default");

    [ModuleInitializer]
    internal static void Use()
    {
        DataFolder.OverrideEverywhere(Default);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { Directory.Delete(root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { } };
    }

    /// <summary>A fresh folder path for one test (not yet made), removed with the run's folder at the latest.</summary>
    internal static string NewFolder(string label) => Path.Combine(root, label + "-" + Guid.NewGuid().ToString("N"));
}
