/*
 * Runs the same object and canvas for five frames in a watched and an unwatched world and compares
 * what was called. Spinner carries LooksOnly and loses its frame callbacks when nobody watches;
 * Counter lacks the attribute and must keep its own, which shows that the skipping goes by
 * component and not by object.
 */
using System.Numerics;
using Dravenholt.Engine.UI;

namespace Dravenholt.Engine.Tests.Core;

public sealed class UnwatchedWorldTests
{
    [LooksOnly]
    sealed class Spinner : Component
    {
        public int updates, lateUpdates, starts;
        protected override void Start() => starts++;
        protected override void Update() => updates++;
        protected override void LateUpdate() => lateUpdates++;
    }

    sealed class Counter : Component
    {
        public int updates;
        protected override void Update() => updates++;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_world_nobody_watches_skips_what_only_changes_looks_and_the_layout_but_nothing_else(bool unwatched)
    {
        GameHost.Setup = null;
        using var host = new GameHost();
        // Set before the scene loads and the components are added, so the whole run happens in one
        // mode.
        host.World.Unwatched = unwatched;
        host.World.Scenes.Register("empty", _ => [1f]);
        host.Load("empty");
        var go = new GameObject("Thing");
        var spinner = go.AddComponent<Spinner>();
        var counter = go.AddComponent<Counter>();
        var canvas = Canvas.Create("Canvas", new Vector2(1280, 720), 0.5f);
        var panel = UIFactory.Element("Panel", canvas.transform, new Vector2(200, 100));
        host.Run(5);

        Assert.Equal(1, spinner.starts); // it still wakes and starts: only its frame callbacks are skipped
        Assert.Equal(5, counter.updates);
        Assert.Equal(unwatched ? 0 : 5, spinner.updates);
        Assert.Equal(unwatched ? 0 : 5, spinner.lateUpdates);
        Assert.Equal(unwatched ? 0 : 1, UISystem.Of(host.World).Passes.Count);

        // code that asks for places still gets them
        UISystem.Of(host.World).Refresh();
        // Refresh does the layout on request, so the panel has its 200 by 100 size in both modes,
        // even where the frames skipped it.
        Assert.Equal(new Vector2(200, 100), panel.rect.size);
    }
}
