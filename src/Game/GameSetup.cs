using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// Makes every new world load the game's content: its scenes by name, with their records and templates.
/// The content folder is read once a process.
/// </summary>
public static class GameSetup
{
    static Content? content { get => contentOnThread.Value; set => contentOnThread.Value = value; }
    static readonly PerThread<Content?> contentOnThread = new();
    static string? folder { get => folderOnThread.Value; set => folderOnThread.Value = value; }
    static readonly PerThread<string?> folderOnThread = new();

    /// <summary>The content folder: the one set, else content/ beside the program, else the nearest content/ above it.</summary>
    public static string ContentFolder
    {
        get => folder ??= Locate();
        set { folder = value; content = null; }
    }

    /// <summary>A content pack laid over the content folder (its files add to the game's or replace them), if any.</summary>
    public static string? PackFolder
    {
        get => pack;
        set { pack = value; content = null; }
    }
    static string? pack { get => packOnThread.Value; set => packOnThread.Value = value; }
    static readonly PerThread<string?> packOnThread = new();

    public static Content Content => content ??= LoadContent();

    // the content read without a pack of the players' own, kept while one is laid over it for a level
    static (string? pack, Content content)? keptBase { get => keptBaseOnThread.Value; set => keptBaseOnThread.Value = value; }
    static readonly PerThread<(string? pack, Content content)?> keptBaseOnThread = new();

    static Content LoadContent()
    {
        if (keptBase is { } k && k.pack == PackFolder) return k.content;
        AudioAssets.Register(); // the records name music and sounds as assets
        return Content.Load(ContentFolder, PackFolder, GameAssembly.All);
    }

    static string? packBeforeLaid { get => packBeforeLaidOnThread.Value; set => packBeforeLaidOnThread.Value = value; }
    static readonly PerThread<string?> packBeforeLaidOnThread = new();
    static bool laid { get => laidOnThread.Value; set => laidOnThread.Value = value; }
    static readonly PerThread<bool> laidOnThread = new();

    /// <summary>
    /// Lays a pack of the players' own over the content of the running world (in place of a pack named on the command
    /// line), so that its scenes can be loaded; <see cref="LiftPack"/> puts the content back as it was.
    /// </summary>
    public static void LayPack(string folder)
    {
        if (!laid) { packBeforeLaid = pack; keptBase = (pack, Content); laid = true; }
        var before = Content;
        pack = folder;
        content = null;
        Reinstall(before);
    }

    public static void LiftPack()
    {
        if (!laid) return;
        laid = false;
        var before = Content;
        pack = packBeforeLaid;
        content = null;
        Reinstall(before);
        keptBase = null;
    }

    /// <summary>Registers the scenes of the content as it is now with the running world, and forgets those only the content before had.</summary>
    static void Reinstall(Content before)
    {
        if (World.Current is not { } world) return;
        var now = Content;
        foreach (var gone in before.SceneNames.Except(now.SceneNames, StringComparer.Ordinal)) world.Scenes.Unregister(gone);
        CurrentContent = now.Install(world);
    }

    /// <summary>The content of the last world set up (its records and templates as made for that world).</summary>
    public static ContentWorld? CurrentContent { get => currentContent.Value; private set => currentContent.Value = value; }
    static readonly PerThread<ContentWorld?> currentContent = new();

    /// <summary>The scene of the level selection.</summary>
    public const string LevelsSceneName = "Levels Scene";

    static readonly List<Action<World>> layers = new();

    /// <summary>
    /// Adds a project laid over the game (the interface): the content finds the component types of its assembly,
    /// and each world set up afterwards gets what <paramref name="setup"/> adds to it. Once a process for each layer.
    /// </summary>
    public static void AddLayer(System.Reflection.Assembly components, Action<World> setup)
    {
        layers.Add(setup);
        if (!GameAssembly.Add(components)) return;
        content = null;
        keptBase = null;
    }

    public static void Install()
    {
        GameHost.Setup = world =>
        {
            CurrentContent = Content.Install(world);
            // every level scene records its report, from its first frame
            world.Scenes.sceneLoaded += scene => { if (scene.name.StartsWith("Level", StringComparison.Ordinal)) LevelReportRecorder.Begin(); };
            foreach (var layer in layers) layer(world);
            // back at the level selection, a pack laid over the content for one of its levels is taken off again
            world.Scenes.sceneLoaded += scene => { if (scene.name == LevelsSceneName) ModShelf.Lift(); };
        };
        CountryFlags.Fill(AssetFolders.Shared);
    }

    static string Locate()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (File.Exists(Path.Combine(beside, "FORMAT.md"))) return beside;
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var c = Path.Combine(d.FullName, "content");
            if (File.Exists(Path.Combine(c, "FORMAT.md"))) return c;
        }
        return beside;
    }
}
