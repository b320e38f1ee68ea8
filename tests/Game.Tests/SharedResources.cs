// Worlds run side by side, four at a time: the run's length is set by its longest classes (each runs its tests one
// after another), and four threads already keep them going from the start; more only crowd the cores (measured: 4
// threads end as soon as 8 or 15 do, on well under half the processor time).
[assembly: CollectionBehavior(MaxParallelThreads = 4)]

namespace Dravenholt.Game.Tests;

// Most tests build worlds of their own and run side by side. The few below share something the whole process has
// once; each such group runs alone, one test after another, named for what it shares.

/// <summary>The process's one phrase dictionary, which these tests forget and build again.</summary>
[CollectionDefinition(PhraseDictionary.Name, DisableParallelization = true)]
public sealed class PhraseDictionary { public const string Name = "The phrase dictionary"; }

/// <summary>Standard output and standard error, which these tests take over to read what a command prints.</summary>
[CollectionDefinition(TheConsole.Name, DisableParallelization = true)]
public sealed class TheConsole { public const string Name = "The console"; }

/// <summary>
/// The process's music library and the shared assets it fills, read from the content folder the first time they are
/// asked for: these tests point the content or the music at folders of their own.
/// </summary>
[CollectionDefinition(MusicLibraryFolder.Name, DisableParallelization = true)]
public sealed class MusicLibraryFolder { public const string Name = "The music library's folder"; }
