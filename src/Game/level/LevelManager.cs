using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// Keeps a level's money and score, turns the score into stars and decides when the level is lost or won.
/// Money is an int and score a float; every money and score operation takes its amount by magnitude.
/// </summary>
public class LevelManager : Component
{
    public static LevelManager? instance { get => running.Value; set => running.Value = value; }
    static readonly PerWorld<LevelManager?> running = new();

    /// <summary>Set once the level is won; from then on negative money no longer loses it.</summary>
    [NonSerialized] public bool GameWonBool;
    /// <summary>Set once the level is lost, or when a survival result is shown.</summary>
    [NonSerialized] public bool GameOverBool;
    /// <summary>The level's three-star score, taken from the level's variables at start.</summary>
    [NonSerialized] public int maxStarsScore;
    /// <summary>The level is played with help (longer limits, half speed, or the planning pause once used); its result is saved as assisted.</summary>
    [NonSerialized] public bool assistedRun = Assists.AssistsTheRun;

    [NonSerialized] int money;
    [NonSerialized] float score;
    [NonSerialized] bool started;

    /// <summary>Told the score progress (score / maxStarsScore) after every score change.</summary>
    public event Action<float>? onScoreChange;
    /// <summary>Told the new money after every money change.</summary>
    public event Action<int>? onMoneyChange;

    static LevelData Data => DataManager.Current;

    public int Money
    {
        get => money;
        private set
        {
            money = value;
            onMoneyChange?.Invoke(money);
            // a level already lost is not lost a second time
            if (money < 0 && !GameWonBool && !GameOverBool) GameOver(false);
        }
    }

    public float Score => score;
    public int CurrentLevel => Data.levelIndex;
    public int LevelToUnlock => Data.nextLevelIndex;
    public string CurrentLevelName => Data.sceneName;

    /// <summary>score / maxStarsScore; a level without a three-star score shows a full bar.</summary>
    public float ScoreProgress => maxStarsScore > 0 ? score / maxStarsScore : 1f;

    public bool IsLevel(int level) => level == CurrentLevel;

    public bool EnoughMoney(int value) => money >= value;

    protected override void Awake()
    {
        if (!ClaimInstance(running)) return;
    }

    protected override void Start()
    {
        if (instance != this) return;
        StartLevel();
    }

    /// <summary>The level start: start money, three-star score, playlist and the level-start report. Runs once.</summary>
    public void StartLevel()
    {
        if (started) return;
        started = true;
        var variables = Data.VariablesData;
        Money = variables.startMoney;
        maxStarsScore = variables.maxStarsScore;
        if (AudioManager.instance != null && AudioManager.instance.IsAlive) AudioManager.instance.Playlist = variables.playlist;
        AnalyticsEvents.LogLevelStart(CurrentLevelName);
    }

    /// <summary>0 to 3 stars: a third of maxStarsScore (integer division) for one, two thirds for two, all of it for three.</summary>
    public int GetStarsCount() => StarsFor(score, maxStarsScore);

    /// <summary>The stars a score earns against a three-star score.</summary>
    public static int StarsFor(float score, int maxStarsScore)
    {
        int third = maxStarsScore / 3;
        if (score < third) return 0;
        if (score >= maxStarsScore) return 3;
        if (score < 2 * third) return 1;
        return 2;
    }

    public void EarnMoney(int amount, Enums.EarnMoneyType item)
    {
        Money = money + Math.Abs(amount);
        AnalyticsEvents.LogEarnVirtualCurrency(CurrentLevelName, amount, item);
    }

    /// <summary>Adds money without an analytics report.</summary>
    public void AddMoney(int amount) => Money = money + Math.Abs(amount);

    public void SpendMoney(int amount, Enums.SpendMoneyType item)
    {
        Money = money - Math.Abs(amount);
        AnalyticsEvents.LogSpendingVirtualCurrency(CurrentLevelName, amount, item);
    }

    /// <summary>Takes money without an analytics report.</summary>
    public void SubtractMoney(int amount) => Money = money - Math.Abs(amount);

    public void EarnScore(float amount, Airplane airplane)
    {
        AnalyticsEvents.LogEarnAirplaneScore(CurrentLevelName, airplane);
        AddScore(amount);
    }

    /// <summary>Adds score without an analytics report.</summary>
    public void AddScore(float amount)
    {
        score += Math.Abs(amount);
        TriggerOnScoreChange();
    }

    public void TriggerOnMoneyChange() => onMoneyChange?.Invoke(money);

    public void TriggerOnScoreChange() => onScoreChange?.Invoke(ScoreProgress);

    /// <summary>The normal end of a story level: 0 stars loses it, otherwise the result is saved and shown. Does nothing once the level is lost.</summary>
    public void EndOfLevel()
    {
        // a level already lost stays lost: it is neither saved nor shown as won afterwards
        if (GameOverBool) return;
        int stars = GetStarsCount();
        if (stars == 0)
        {
            GameOver(false);
            return;
        }
        SaveLevel(CurrentLevel, new LevelSaveData(money, stars, 0), LevelToUnlock);
        GameWon(stars, false);
    }

    /// <summary>
    /// The end of a story level that has no airplanes at all: nothing could be handled and nothing went wrong, so it is
    /// won with the money and the stars it has (the result is saved and shown). Does nothing once the level has ended.
    /// </summary>
    public void EndWithNothingToHandle()
    {
        if (GameOverBool || GameWonBool) return;
        int stars = GetStarsCount();
        SaveLevel(CurrentLevel, new LevelSaveData(money, stars, 0), LevelToUnlock);
        GameWon(stars, false);
    }

    /// <summary>The end of a survival or free-play game: the result is saved (the reached level never grows).</summary>
    public void EndOfLevelSpecial(int level, bool showResult, bool logLevelEnd)
    {
        int completed = WavesManager.instance != null && WavesManager.instance.IsAlive ? WavesManager.instance.AirplanesCount : 0;
        SaveLevel(CurrentLevel, new LevelSaveData(money, 0, completed), 0);
        if (showResult)
        {
            ShowResult(0, money, true, true);
            GameOverBool = true;
            Awards.LevelEnded();
        }
        if (level == -2) AnalyticsEvents.LogFreePlayScore(CurrentLevelName, score);
        else if (level == -1) AnalyticsEvents.LogSurvivalScore(CurrentLevelName, score);
        if (logLevelEnd) AnalyticsEvents.LogLevelFinished(CurrentLevelName, score, GetStarsCount(), money, true, "Gameplay");
    }

    public void GameWon(int stars, bool showMoney)
    {
        ShowResult(stars, money, false, showMoney);
        GameWonBool = true;
        Awards.LevelEnded();
        AnalyticsEvents.LogLevelFinished(CurrentLevelName, score, stars, money, true, "Gameplay");
        AnalyticsEvents.LogPostScore(CurrentLevelName, score, stars);
    }

    public void GameOver(bool showMoney)
    {
        ShowResult(0, money, true, showMoney);
        GameOverBool = true;
        Awards.LevelEnded();
        AnalyticsEvents.LogLevelFinished(CurrentLevelName, score, GetStarsCount(), money, false, "Gameplay");
    }

    /// <summary>Applies the negative-money rule once more; true when the level is lost.</summary>
    public bool IsGameOver()
    {
        if (money < 0 && !GameWonBool && !GameOverBool) GameOver(false);
        return GameOverBool;
    }

    public void MakeCoinSound()
    {
        if (AudioManager.instance != null && AudioManager.instance.IsAlive)
            AudioManager.instance.PlaySFXSound(Data.GlobalData.coinSound ?? AudioManager.instance.coinSound);
    }

    public void LoadScene(string name) => SceneManager.LoadScene(name);

    static void ShowResult(int stars, int money, bool gameOver, bool showMoney)
    {
        if (AudioManager.instance is { IsAlive: true } audio) audio.PlayLevelEndSound(!gameOver);
        GameEvents.RaiseLevelResult(stars, money, gameOver, showMoney);
    }

    static void SaveLevel(int level, LevelSaveData data, int nextLevel)
    {
        GameEvents.RaiseLevelResultKept(level, data, nextLevel);
    }
}
