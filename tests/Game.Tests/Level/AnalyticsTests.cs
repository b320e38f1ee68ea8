/*
 * Checks what the static analytics calls record, what happens when the records cannot be written,
 * and how the services start-up routine ends. Each test opens a LevelFixture with waves off, makes
 * its calls against AnalyticsEvents, the level or ServicesController, then reads the outcome back
 * through the fixture's Events or its host's Warnings and Errors. The current language and the
 * data folder are static and outlive a test, so the tests that change them set them again
 * afterwards.
 */
using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Level;

public class AnalyticsTests
{
    static Airplane MakeAirplane()
    {
        var airplane = new GameObject("Airplane").AddComponent<Airplane>();
        airplane.AirplaneName = "Douglas DC-2";
        airplane.callSign = "OK-AIA";
        airplane.Airlines = "Československé státní aerolinie";
        airplane.Airport = "Paris, Le Bourget";
        airplane.reward = 450;
        return airplane;
    }

    [Fact]
    public void Every_operation_writes_one_line_with_its_event_and_parameters_in_order()
    {
        // Opening the fixture already records level_start, so that event sits at index 0 and the
        // calls below begin at index 1.
        using var f = new LevelFixture(LevelFixture.Story(), waves: false);
        var airplane = MakeAirplane();
        const string L = "Level 02";
        AnalyticsEvents.LogLevelFinished(L, 12.5f, 2, 300, false, "Restart");
        AnalyticsEvents.LogPostScore(L, 12.5f, 2);
        AnalyticsEvents.LogSurvivalScore(L, 3f);
        AnalyticsEvents.LogFreePlayScore(L, 4f);
        // The signed amounts here and in the next call are recorded without their sign: -40 is
        // expected as 40 and -350 as 350.
        AnalyticsEvents.LogEarnVirtualCurrency(L, -40, Enums.EarnMoneyType.Passengers);
        AnalyticsEvents.LogSpendingVirtualCurrency(L, -350, Enums.SpendMoneyType.TowerUpgrade);
        AnalyticsEvents.LogEarnAirplaneScore(L, airplane);
        AnalyticsEvents.LogAirplaneSpawn(L, airplane);
        AnalyticsEvents.LogAirplaneDespawn(L, airplane);
        AnalyticsEvents.LogAirportUpgrade(L, Enums.UpgradeType.Stairs, 2, 300);
        AnalyticsEvents.LogAirportPurchase(L, Enums.PurchaseType.Bus, 500);
        // the services' start-up subscribes the language report, once however often it runs
        for (int i = 0; i < 2; i++)
        {
            var startUp = ServicesController.AsyncInitialize();
            // The routine is stepped by hand until it ends. A second subscription from the second
            // pass would show up as a second language_change event.
            while (startUp.MoveNext()) { }
        }
        LocalizationPackage.CurrentLanguage = "Czech";
        // The events are read before the language goes back to English, since that switch is a
        // change of its own and would otherwise add to the list.
        var events = f.Events();
        LocalizationPackage.CurrentLanguage = "English";

        // These four keys close each of the three airplane events, after the event's own keys.
        string[] plane = ["airplane_name", "airplane_call_sign", "airplane_airline", "airplane_airport"];
        (string name, string[] keys)[] expected =
        [
            ("level_start", ["level_name"]),
            ("level_end", ["level_name", "score", "stars", "currency", "success", "method"]),
            ("post_score", ["level_name", "score", "stars"]),
            ("post_score_survival", ["level_name", "score"]),
            ("post_score_free_play", ["level_name", "score"]),
            ("earn_virtual_currency", ["level_name", "virtual_currency_name", "value", "item_name"]),
            ("spend_virtual_currency", ["level_name", "virtual_currency_name", "value", "item_name"]),
            ("earn_airplane_score", ["level_name", "score", .. plane]),
            ("airplane_spawn", ["level_name", .. plane]),
            ("airplane_despawn", ["level_name", "score", "value", "virtual_currency_name", .. plane]),
            ("airport_upgrade", ["level_name", "item_name", "level", "price"]),
            ("airport_purchase", ["level_name", "item_name", "price"]),
            ("language_change", ["language"]),
        ];
        // Comparing the whole sequence of names also settles the count, so the loop below can
        // index events by the position in expected.
        Assert.Equal(expected.Select(e => e.name), events.Select(e => e.name));
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i].keys, events[i].parameters.Select(p => p.key));

        // The number is the event's position in expected, such as 5 for earn_virtual_currency and
        // 9 for airplane_despawn. Single fails when the key is missing or written twice.
        string Text(int e, string key) => events[e].parameters.Single(p => p.key == key).value.ToString();
        Assert.Equal("False", Text(1, "success"));
        Assert.Equal("Restart", Text(1, "method"));
        Assert.Equal("40", Text(5, "value"));
        Assert.Equal("Passengers", Text(5, "item_name"));
        Assert.Equal("350", Text(6, "value"));
        Assert.Equal("TowerUpgrade", Text(6, "item_name"));
        Assert.Equal("Money", Text(6, "virtual_currency_name"));
        // Both the score and the value of a despawn come from the airplane's reward, 450.
        Assert.Equal("450", Text(9, "score"));
        Assert.Equal("450", Text(9, "value"));
        Assert.Equal("Československé státní aerolinie", Text(9, "airplane_airline"));
        Assert.Equal("Stairs", Text(10, "item_name"));
        Assert.Equal("2", Text(10, "level"));
        Assert.Equal("Bus", Text(11, "item_name"));
        Assert.Equal("Czech", Text(12, "language"));
    }

    [Fact]
    public void An_unwritable_data_folder_drops_events_with_one_warning_and_never_throws()
    {
        using var f = new LevelFixture(LevelFixture.Story(), waves: false);
        // a data folder below a plain file cannot be made
        var blocker = Path.Combine(f.DataFolderPath, "blocker");
        File.WriteAllText(blocker, "");
        DataFolder.Override(Path.Combine(blocker, "data"));
        try
        {
            f.Level.EarnMoney(10, Enums.EarnMoneyType.Airplane);
            f.Level.SpendMoney(5, Enums.SpendMoneyType.BusPurchase);
            AnalyticsEvents.LogAirplaneSpawn("Level 02", null!);
            f.Level.EndOfLevel();
            Assert.Equal(105, f.Level.Money);
            // Several events are dropped above, yet only one warning may appear.
            Assert.Single(f.Host.Warnings, w => w.StartsWith("Analytics event"));
        }
        finally { DataFolder.Override(f.DataFolderPath); }

        // Once the folder is usable again, the next event must be written, so a failure does not
        // switch recording off for good.
        AnalyticsEvents.LogLevelStart("again");
        Assert.Equal("again", f.Events()[^1].parameters[0].value.GetString());
    }

    [Fact]
    public void The_services_check_answers_available_at_once()
    {
        using var f = new LevelFixture(LevelFixture.Story(), waves: false);
        var routine = ServicesController.AsyncInitialize();
        while (routine.MoveNext()) { }
        Assert.Equal(ServiceStatus.Available, ServicesController.DependencyStatus);
        Assert.NotNull(ServicesController.Messaging);
        Assert.NotNull(ServicesController.DynamicLinks);
        Assert.Empty(f.Host.Errors);
    }
}
