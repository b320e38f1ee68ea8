/*
 * Pins down the money, score and star rules of a level and the analytics events they send.
 * StarsTests calls the static star calculation directly. The other tests build a LevelFixture,
 * whose constructor has already started the level when it returns, so story data such as the level
 * index must be set beforehand. They then act on the level and read back its win and loss flags
 * and the recorded events. The level ends through debt, through an explicit end call or when the
 * airport's airplane count reaches zero.
 */
using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Level;

public class StarsTests
{
    /// <summary>
    /// The limits are a whole-number third of the goal, twice that third, and the goal itself. A
    /// goal of 100 gives 33, 66 and 100, so 99.99 still earns two stars; a goal of 10 gives 3, 6
    /// and 10. A goal of 0 is met by a score of 0.
    /// </summary>
    [Theory]
    [InlineData(100, 0f, 0)]
    [InlineData(100, 32.99f, 0)]
    [InlineData(100, 33f, 1)]
    [InlineData(100, 65.99f, 1)]
    [InlineData(100, 66f, 2)]
    [InlineData(100, 99.99f, 2)]
    [InlineData(100, 100f, 3)]
    [InlineData(100, 250f, 3)]
    [InlineData(10, 2.99f, 0)]
    [InlineData(10, 3f, 1)]
    [InlineData(10, 5.99f, 1)]
    [InlineData(10, 6f, 2)]
    [InlineData(10, 9.99f, 2)]
    [InlineData(10, 10f, 3)]
    [InlineData(0, 0f, 3)]
    [InlineData(0, 7f, 3)]
    [InlineData(2, 1f, 2)] // a third of 2 is 0 in whole numbers: any score below 2 earns two stars
    public void Score_turns_into_stars_by_thirds_of_the_three_star_score(int maxStarsScore, float score, int stars)
        => Assert.Equal(stars, LevelManager.StarsFor(score, maxStarsScore));
}

public class LevelEconomyTests
{
    [Fact]
    public void Level_start_sets_the_start_money_and_reports_the_level_start()
    {
        using var f = new LevelFixture(LevelFixture.Story(startMoney: 250, maxStarsScore: 90));
        Assert.Equal(250, f.Level.Money);
        Assert.Equal(90, f.Level.maxStarsScore);
        Assert.False(f.Level.GameOverBool);
        var start = Assert.Single(f.Events());
        Assert.Equal(AnalyticsEvents.EventLevelStart, start.name);
        Assert.Equal("Level 02", start.parameters[0].value.GetString());
    }

    [Fact]
    public void Amounts_are_taken_by_magnitude()
    {
        using var f = new LevelFixture(LevelFixture.Story(startMoney: 100));
        var level = f.Level;
        // -1 is no balance this test reaches, so the last check proves the listener was called.
        int heard = -1;
        level.onMoneyChange += m => heard = m;

        // The sign is dropped and the method alone decides the direction: 100 + 5 = 105, 105 - 5 =
        // 100, 100 + 7 = 107, 107 - 2 = 105.
        level.EarnMoney(-5, Enums.EarnMoneyType.Fuel);
        Assert.Equal(105, level.Money);
        level.SpendMoney(-5, Enums.SpendMoneyType.BusPurchase);
        Assert.Equal(100, level.Money);
        level.AddMoney(-7);
        level.SubtractMoney(-2);
        Assert.Equal(105, level.Money);
        Assert.Equal(105, heard);
        level.AddScore(-12.5f);
        Assert.Equal(12.5f, level.Score);

        var currency = f.Events().Where(e => e.name.EndsWith("_virtual_currency")).ToList();
        Assert.Equal(2, currency.Count); // AddMoney and SubtractMoney report nothing
        Assert.All(currency, e => Assert.Equal(5, e.parameters.Single(p => p.key == AnalyticsEvents.ParameterValue).value.GetInt64()));
        Assert.Equal("Fuel", currency[0].parameters.Single(p => p.key == AnalyticsEvents.ParameterItemName).value.GetString());
        Assert.Equal("BusPurchase", currency[1].parameters.Single(p => p.key == AnalyticsEvents.ParameterItemName).value.GetString());
    }

    [Fact]
    public void Spending_exactly_all_the_money_does_not_lose_but_one_more_coin_does_and_only_once()
    {
        using var f = new LevelFixture(LevelFixture.Story(startMoney: 300));
        var level = f.Level;
        Assert.True(level.EnoughMoney(300));
        Assert.False(level.EnoughMoney(301));
        level.SpendMoney(300, Enums.SpendMoneyType.FuelPurchase);
        Assert.Equal(0, level.Money);
        Assert.False(level.GameOverBool);

        // 0 - 1 = -1 is the first balance below zero, and that is what loses the level.
        level.SpendMoney(1, Enums.SpendMoneyType.FuelPurchase);
        Assert.True(level.GameOverBool);
        level.SubtractMoney(10); // already lost: no second result
        Assert.True(level.IsGameOver());

        var ends = f.Events().Where(e => e.name == AnalyticsEvents.EventLevelEnd).ToList();
        var end = Assert.Single(ends);
        Assert.Equal("False", end.parameters.Single(p => p.key == AnalyticsEvents.ParameterSuccess).value.GetString());
        // The report holds the balance at the moment of losing, -1, not the -11 left after the
        // later subtraction.
        Assert.Equal(-1, end.parameters.Single(p => p.key == AnalyticsEvents.ParameterCurrency).value.GetInt64());
    }

    [Fact]
    public void A_negative_start_money_loses_at_once()
    {
        // No spending is needed: the start money itself is checked against zero when the level
        // starts.
        using var f = new LevelFixture(LevelFixture.Story(startMoney: -1));
        Assert.True(f.Level.GameOverBool);
    }

    [Fact]
    public void Negative_money_after_the_level_is_won_no_longer_loses_it()
    {
        using var f = new LevelFixture(LevelFixture.Story(startMoney: 50, maxStarsScore: 30));
        // 30 of 30 wins the level first, so the later balance of 50 - 500 = -450 finds the result
        // already settled.
        f.Level.AddScore(30);
        f.Level.EndOfLevel();
        Assert.True(f.Level.GameWonBool);
        f.Level.SpendMoney(500, Enums.SpendMoneyType.TowerUpgrade);
        Assert.False(f.Level.GameOverBool);
    }

    [Fact]
    public void A_level_lost_to_debt_stays_lost_when_its_last_airplane_leaves()
    {
        using var f = new LevelFixture(LevelFixture.Story(startMoney: 10, maxStarsScore: 30));
        // 10 - 20 = -10 loses the level here, before the score reaches the goal. The end call must
        // then neither turn the loss into a win nor send a second level end.
        f.Level.SpendMoney(20, Enums.SpendMoneyType.BusPurchase);
        f.Level.AddScore(30);
        f.Level.EndOfLevel();
        Assert.False(f.Level.GameWonBool);
        var end = Assert.Single(f.Events(), e => e.name == AnalyticsEvents.EventLevelEnd);
        Assert.Equal("False", end.parameters.Single(p => p.key == AnalyticsEvents.ParameterSuccess).value.GetString());
        Assert.DoesNotContain(AnalyticsEvents.EventPostScore, f.EventNames());
    }

    [Theory]
    [InlineData(20f, false, 0)]
    [InlineData(40f, true, 1)]
    [InlineData(70f, true, 2)]
    [InlineData(100f, true, 3)]
    public void The_story_level_end_wins_with_the_stars_of_the_score_or_loses_below_a_third(float score, bool won, int stars)
    {
        using var f = new LevelFixture(LevelFixture.Story(startMoney: 80, maxStarsScore: 100));
        var progress = new List<float>();
        f.Level.onScoreChange += progress.Add;
        f.Level.AddScore(score);
        // Listeners get the share of the three-star score, not the points: 40 of 100 arrives as
        // 0.4, in a single call.
        Assert.Equal(score / 100f, progress.Single(), 3);
        f.Level.EndOfLevel();

        Assert.Equal(won, f.Level.GameWonBool);
        Assert.Equal(!won, f.Level.GameOverBool);
        var names = f.EventNames();
        var end = f.Events().Single(e => e.name == AnalyticsEvents.EventLevelEnd);
        // The order is part of the check, because the lines below read the values by position.
        Assert.Equal(["level_name", "score", "stars", "currency", "success", "method"], end.parameters.Select(p => p.key));
        Assert.Equal(won ? "True" : "False", end.parameters[4].value.GetString());
        Assert.Equal("Gameplay", end.parameters[5].value.GetString());
        Assert.Equal(80, end.parameters[3].value.GetInt64());
        Assert.Equal(won ? stars : 0, (int)end.parameters[2].value.GetDouble());
        Assert.Equal(won, names.Contains(AnalyticsEvents.EventPostScore));
    }

    [Theory]
    [InlineData(-1, "post_score_survival", true)]
    [InlineData(-2, "post_score_free_play", false)]
    public void The_endless_end_reports_its_own_score_and_shows_a_result_only_when_asked(int level, string scoreEvent, bool showResult)
    {
        var data = LevelFixture.Story(startMoney: 10);
        data.levelIndex = level;
        using var f = new LevelFixture(data);
        f.Level.AddScore(42);
        f.Level.EndOfLevelSpecial(level, showResult, true);
        Assert.Equal(showResult, f.Level.GameOverBool);
        var names = f.EventNames();
        // The score event comes before the level end, and no other event may appear between or
        // after them.
        Assert.Equal([AnalyticsEvents.EventLevelStart, scoreEvent, AnalyticsEvents.EventLevelEnd], names);
        var end = f.Events()[2];
        // An endless run is reported as a success even in the case where GameOverBool is set.
        Assert.Equal("True", end.parameters.Single(p => p.key == AnalyticsEvents.ParameterSuccess).value.GetString());
    }

    [Theory]
    [InlineData(2, 20f, false, false)]
    [InlineData(2, 50f, true, false)]
    [InlineData(2, 100f, true, false)]
    [InlineData(4, 100f, false, true)] // the scripted level starts its second stage instead
    public void The_last_airplane_leaving_ends_the_story_level_with_the_stars_of_its_score(int levelIndex, float score, bool won, bool stillPlaying)
    {
        var data = LevelFixture.Story(startMoney: 10, maxStarsScore: 100, offsets: [5f, 5f]);
        data.levelIndex = levelIndex;
        using var f = new LevelFixture(data, () => new GameObject("AirportManager").AddComponent<AirportManager>());
        var airport = AirportManager.instance!;
        Assert.Equal(2, airport.AirplanesLeft);
        f.Level.AddScore(score);
        // Two entries are left, so the first departure (2 to 1) decides nothing and the second (1
        // to 0) ends the level as soon as the count changes, with no host step between.
        airport.AirplanesLeft--;
        Assert.False(f.Level.GameWonBool || f.Level.GameOverBool);
        airport.AirplanesLeft--;

        Assert.Equal(won, f.Level.GameWonBool);
        Assert.Equal(!won && !stillPlaying, f.Level.GameOverBool);
        var ends = f.Events().Where(e => e.name == AnalyticsEvents.EventLevelEnd).ToList();
        // With index 4 a zero count is not the end, so no level end may have been sent.
        if (stillPlaying) { Assert.Empty(ends); return; }
        var end = Assert.Single(ends);
        // The stars sent are 0 for a score of 20, 1 for 50 and 3 for 100.
        Assert.Equal(LevelManager.StarsFor(score, 100), (int)end.parameters[2].value.GetDouble());
        Assert.Equal(won ? "True" : "False", end.parameters[4].value.GetString());
    }
}
