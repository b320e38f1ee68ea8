using System.Runtime.CompilerServices;
using Dravenholt.Engine;

namespace Dravenholt.Game.Tests;

/// <summary>Tests never write into the player's own data folder: each run of the tests gets a fresh one.</summary>
internal static class TestDataFolder
{
    [ModuleInitializer]
    internal static void Use()
    {
        var dir = Path.Combine(Path.GetTempPath(), "dravenholt-tests-" + Environment.ProcessId);
        DataFolder.Override(dir);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { } };
    }
}
