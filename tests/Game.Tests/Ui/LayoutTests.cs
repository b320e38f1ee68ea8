using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game.Tests.Ui;

/// <summary>The shell's screens at every window size from the smallest and every interface size the settings offer.</summary>
[Collection("World")]
public sealed class LayoutTests
{
    static readonly (int w, int h)[] Windows = [(960, 540), (1280, 720), (1024, 768), (960, 720), (1920, 1080), (2560, 1080)];
    static readonly int[] Scales = [ShellSettings.MinScale, 100, 125, 135, ShellSettings.MaxScale];

    static (Vector2 min, Vector2 max) Box(Component c)
    {
        var k = RectTransform.Of(c.gameObject).GetScreenCorners();
        var min = Vector2.Min(Vector2.Min(k[0], k[1]), Vector2.Min(k[2], k[3]));
        var max = Vector2.Max(Vector2.Max(k[0], k[1]), Vector2.Max(k[2], k[3]));
        return (min, max);
    }

    static bool Inside((Vector2 min, Vector2 max) b, int w, int h) => b.min.X >= -1 && b.min.Y >= -1 && b.max.X <= w + 1 && b.max.Y <= h + 1;

    static bool Overlap((Vector2 min, Vector2 max) a, (Vector2 min, Vector2 max) b)
        => a.min.X < b.max.X - 1 && b.min.X < a.max.X - 1 && a.min.Y < b.max.Y - 1 && b.min.Y < a.max.Y - 1;

    /// <summary>What is drawn of an element's tree, outside the sliding pages (which a mask cuts to their window).</summary>
    static IEnumerable<Graphic> Drawn(Component root) => root.GetComponentsInChildren<Graphic>(false)
        .Where(g => g.enabled && (g.GetComponentInParent<RectMask2D>() is not { } m || ReferenceEquals(m.gameObject, g.gameObject)));

    [Fact]
    public void The_level_selection_and_the_settings_page_stay_whole_on_screen_and_apart_at_every_size()
    {
        float before = CanvasScaler.UserScale;
        GameSetup.Install();
        try
        {
            using var host = new GameHost(1);
            host.Load(globalUIManager.LevelsSceneName);
            host.Step(1 / 30f);
            var levels = LevelsBlockWrapper.instance!;
            var frame = levels.frame!;
            var find = (string name) => frame.transform.Find(name)!.gameObject.GetComponent<RectTransform>()!;
            var menu = host.World.FindObjectsOfType<GlobalUIMenu>(true).Single();
            var faults = new List<string>();
            foreach (var (w, h) in Windows)
                foreach (int scale in Scales)
                {
                    host.World.ScreenWidth = w;
                    host.World.ScreenHeight = h;
                    CanvasScaler.UserScale = scale / 100f;
                    host.Step(1 / 30f);
                    host.Step(1 / 30f);
                    string at = $"{w}x{h} at {scale} %";
                    foreach (var g in Drawn(frame).Where(g => !Inside(Box(g), w, h)))
                        faults.Add($"{at}: {g.name} leaves the screen ({Box(g).min} to {Box(g).max})");
                    if (Overlap(Box(find("Pages")), Box(find("Detail")))) faults.Add($"{at}: the level grid runs under the detail");
                    if (Overlap(Box(find("Title")), Box(find("TopButtons")))) faults.Add($"{at}: the title runs under the buttons");
                    foreach (var name in new[] { "Previous", "Next" })
                        if (!Inside(Box(find(name)), w, h) || Overlap(Box(find(name)), Box(find("Detail")))) faults.Add($"{at}: {name} is hidden");

                    // the settings page: its title and Back button among what stays on screen
                    menu.MenuWrapper!.SetActive(true);
                    menu.MainMenu!.gameObject.SetActive(false);
                    menu.Settings!.gameObject.SetActive(true);
                    host.Step(1 / 30f);
                    foreach (var g in Drawn(menu.Settings).Where(g => !Inside(Box(g), w, h)))
                        faults.Add($"{at}: settings {g.name} leaves the screen ({Box(g).min} to {Box(g).max})");
                    menu.MenuWrapper.SetActive(false);
                }
            Assert.True(faults.Count == 0, string.Join("\n", faults));
        }
        finally { CanvasScaler.UserScale = before; }
    }
}
