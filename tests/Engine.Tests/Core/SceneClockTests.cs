/*
 * Stops the clock in scene A, asks for scene B directly or in the background, and checks that time
 * runs at scale 1 once B is active.
 */
namespace Dravenholt.Engine.Tests.Core;

public sealed class SceneClockTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AChangeOfSceneSetsAStoppedClockGoingAgain(bool inBackground)
    {
        GameHost.Setup = null;
        using var host = new GameHost();
        host.World.Scenes.Register("A", _ => [1f]);
        host.World.Scenes.Register("B", _ => [0.5f, 1f]);
        host.Load("A");
        Time.timeScale = 0f; // paused, or the level's result on show
        if (inBackground) SceneManager.LoadSceneAsync("B"); else SceneManager.LoadScene("B");
        // The load itself must advance at scale 0, or B would never become active.
        Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().name == "B", 1f));
        Assert.Equal(1f, Time.timeScale);
    }
}
