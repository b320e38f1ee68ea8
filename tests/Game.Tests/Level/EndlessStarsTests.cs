using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Level;

/// <summary>The endless modes have no three-star score: the status bar lights no star there, whatever is earned.</summary>
public sealed class EndlessStarsTests
{
    [Theory]
    [InlineData("LevelS01")]
    [InlineData("LevelS02")]
    public void An_endless_level_lights_no_star_however_much_it_scores(string scene)
    {
        GameSetup.Install();
        using var host = new GameHost(5);
        host.Load(scene);
        host.Run(3, 1f / 30f);
        var bar = StatusBar.instance!;
        LevelManager.instance!.AddScore(5000);
        host.Run(3, 1f / 30f);
        Assert.All(bar.stars, s => Assert.False(s.gameObject.activeInHierarchy));
        Assert.Equal(0, bar.starsProgress!.fillAmount);
    }
}
