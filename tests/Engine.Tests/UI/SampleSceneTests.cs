/*
 * Compares the sample interface authored as content with the one built in code, and checks that a
 * button in it can be pressed. Corners loads the scene in its own host, steps one frame and
 * returns each element's screen corners by path, so the two versions never share a world.
 */
using System.Numerics;
using Dravenholt.Engine.UI;

namespace Dravenholt.Engine.Tests.UI;

public sealed class SampleSceneTests
{
    /// <summary>The repository's content folder, found from this source file (the build may sit anywhere).</summary>
    static string ContentFolder([System.Runtime.CompilerServices.CallerFilePath] string here = "")
    {
        // Climbs from the source folder towards the drive's root; Parent is null there, which ends
        // the loop and leads to the exception.
        for (var d = new DirectoryInfo(Path.GetDirectoryName(here)!); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "content", "scenes", "ui-sample.json"))) return Path.Combine(d.FullName, "content");
        throw new DirectoryNotFoundException("content/scenes/ui-sample.json not found above the test source");
    }

    /// <summary>Every element of the sample canvas by path, with its corners on the screen after one frame.</summary>
    static Dictionary<string, Vector2[]> Corners(Action<World> register)
    {
        // Setup is static, so it is cleared to keep anything set elsewhere out of this host.
        GameHost.Setup = null;
        using var host = new GameHost();
        register(host.World);
        host.Load(UiSampleScene.Name);
        host.Step();
        Assert.Empty(host.Errors);
        var canvas = GameObject.Find("UiSample")!;
        // Paths serve as keys, so two elements with the same path would make ToDictionary throw.
        return canvas.GetComponentsInChildren<RectTransform>().ToDictionary(rt => rt.gameObject.Path, rt => rt.GetScreenCorners());
    }

    [Fact]
    public void TheAuthoredSampleSceneLaysOutLikeTheOneBuiltInCode()
    {
        var content = Content.Load(ContentFolder(), typeof(Canvas).Assembly);
        var authored = Corners(w => content.Install(w));
        var built = Corners(w => UiSampleScene.Register(w));
        // Checked before the corners, so a missing or extra element fails here and the lookups
        // below find each path.
        Assert.Equal(built.Keys.Order(), authored.Keys.Order());
        foreach (var (path, corners) in built)
            for (int i = 0; i < 4; i++)
            {
                Assert.True(Vector2.Distance(corners[i], authored[path][i]) < 0.01f, $"{path} corner {i}: {corners[i]} vs {authored[path][i]}");
            }
    }

    [Fact]
    public void TheSampleButtonsArePressableWhereTheyAreDrawn()
    {
        using var rig = new UiRig();
        UiSampleScene.Build();
        rig.Host.Step();
        var land = GameObject.Find("Land")!.GetComponent<Button>()!;
        int clicks = 0;
        land.onClick.AddListener(() => clicks++);
        var c = land.rectTransform.GetScreenCorners();
        // Opposite corners average to the button's centre.
        rig.Click((c[0] + c[2]) / 2);
        Assert.Equal(1, clicks);
    }
}
