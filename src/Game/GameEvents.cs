using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// What the game tells whoever shows it. The simulation never reaches into the interface: it raises these events
/// where something the player sees changed, and the interface (a project over the game) listens to them; the few
/// questions the game asks of what is on screen (<see cref="Ask"/>) are answered by the interface when it is there.
/// Listeners are process-wide (they act on the running world's own pieces) and leave nothing when none listens, so
/// a world without the interface plays exactly as one with it.
/// </summary>
public static class GameEvents
{
    // ---- the status bar's figures ----

    /// <summary>The terminal had no room for an airplane's arrived passengers (the bar's terminal warns).</summary>
    public static event Action? TerminalFull;
    /// <summary>How many departing passengers the terminal holds, changed.</summary>
    public static event Action<int>? TerminalRoomChanged;
    /// <summary>How many departing passengers wait inside the terminal, changed.</summary>
    public static event Action<int>? TerminalPassengersChanged;
    /// <summary>The number of airplanes that took off, changed.</summary>
    public static event Action<int>? TookOffChanged;
    /// <summary>The number of airplanes the level still sends, changed (the bar's counter).</summary>
    public static event Action<int>? AirplanesLeftChanged;
    /// <summary>The number of airplanes the level has in all, once its waves are read.</summary>
    public static event Action<int>? AirplanesInAllKnown;

    public static void RaiseTerminalFull() => TerminalFull?.Invoke();
    public static void RaiseTerminalRoomChanged(int room) => TerminalRoomChanged?.Invoke(room);
    public static void RaiseTerminalPassengersChanged(int passengers) => TerminalPassengersChanged?.Invoke(passengers);
    public static void RaiseTookOffChanged(int count) => TookOffChanged?.Invoke(count);
    public static void RaiseAirplanesLeftChanged(int count) => AirplanesLeftChanged?.Invoke(count);
    public static void RaiseAirplanesInAllKnown(int count) => AirplanesInAllKnown?.Invoke(count);

    // ---- airplanes and vehicles ----

    /// <summary>An airplane came into the level with a card of its own.</summary>
    public static event Action<Airplane>? AirplaneArrived;
    /// <summary>An airplane left the level (took off or despawned): its card goes.</summary>
    public static event Action<Airplane>? AirplaneLeft;
    /// <summary>A level's story took an airplane out of play: its card goes, if it has one.</summary>
    public static event Action<Airplane>? AirplaneTakenAway;
    /// <summary>An airplane's time left changed (its card's timer follows).</summary>
    public static event Action<Airplane>? AirplaneTimeChanged;
    /// <summary>An airplane stopped being the selected one.</summary>
    public static event Action<Airplane>? AirplaneDeselected;
    /// <summary>The selection of airplanes changed: the selected one (none when dropped), and whether it is another than before.</summary>
    public static event Action<Airplane?, bool>? AirplaneSelected;
    /// <summary>The selection of vehicles changed: the selected one (none when dropped), and whether it is another than before.</summary>
    public static event Action<VehicleController?, bool>? VehicleSelected;

    public static void RaiseAirplaneArrived(Airplane a) => AirplaneArrived?.Invoke(a);
    public static void RaiseAirplaneLeft(Airplane a) => AirplaneLeft?.Invoke(a);
    public static void RaiseAirplaneTakenAway(Airplane a) => AirplaneTakenAway?.Invoke(a);
    public static void RaiseAirplaneTimeChanged(Airplane a) => AirplaneTimeChanged?.Invoke(a);
    public static void RaiseAirplaneDeselected(Airplane a) => AirplaneDeselected?.Invoke(a);
    public static void RaiseAirplaneSelected(Airplane? a, bool another) => AirplaneSelected?.Invoke(a, another);
    public static void RaiseVehicleSelected(VehicleController? v, bool another) => VehicleSelected?.Invoke(v, another);

    // ---- levels and their stories ----

    /// <summary>A level's story script started (the survival's icon row, the bars it hides).</summary>
    public static event Action<Component>? ScriptStarted;
    /// <summary>An airplane of the survival ended with no reward: the icon at the index fills.</summary>
    public static event Action<ScriptingLevelS01, int>? SurvivalIconFilled;
    /// <summary>A level's story clears the screen for its scene: an open window (but the menu) closes.</summary>
    public static event Action? StoryClearsScreen;
    /// <summary>The level ended: stars, money, whether it was lost, whether the money counts.</summary>
    public static event Action<int, int, bool, bool>? LevelResult;
    /// <summary>A level's result is to be kept: the level, its result, the level it unlocks (0: none).</summary>
    public static event Action<int, LevelSaveData, int>? LevelResultKept;
    /// <summary>A daily airport's modifiers started on the level's data manager (the fog, if any, given).</summary>
    public static event Action<DataManager, DailyChallenge, RunwayFog?>? ChallengeStarted;

    public static void RaiseScriptStarted(Component script) => ScriptStarted?.Invoke(script);
    public static void RaiseSurvivalIconFilled(ScriptingLevelS01 s, int index) => SurvivalIconFilled?.Invoke(s, index);
    public static void RaiseStoryClearsScreen() => StoryClearsScreen?.Invoke();
    public static void RaiseLevelResult(int stars, int money, bool gameOver, bool showMoney) => LevelResult?.Invoke(stars, money, gameOver, showMoney);
    public static void RaiseLevelResultKept(int level, LevelSaveData data, int nextLevel) => LevelResultKept?.Invoke(level, data, nextLevel);
    public static void RaiseChallengeStarted(DataManager manager, DailyChallenge c, RunwayFog? fog) => ChallengeStarted?.Invoke(manager, c, fog);

    // ---- a kept level played back ----

    /// <summary>A kept level started playing back (its progress is shown).</summary>
    public static event Action<KeptLevelPlayer>? KeptLevelStarted;
    /// <summary>The playback went on: the share of its frames played.</summary>
    public static event Action<KeptLevelPlayer, float>? KeptLevelProgress;
    /// <summary>The playback ended (handed back or stopped).</summary>
    public static event Action<KeptLevelPlayer>? KeptLevelStopped;

    public static void RaiseKeptLevelStarted(KeptLevelPlayer p) => KeptLevelStarted?.Invoke(p);
    public static void RaiseKeptLevelProgress(KeptLevelPlayer p, float share) => KeptLevelProgress?.Invoke(p, share);
    public static void RaiseKeptLevelStopped(KeptLevelPlayer p) => KeptLevelStopped?.Invoke(p);

    // ---- sound ----

    /// <summary>The music was muted or unmuted (the save keeps it).</summary>
    public static event Action<bool>? MusicMuteSet;

    public static void RaiseMusicMuteSet(bool mute) => MusicMuteSet?.Invoke(mute);

    /// <summary>
    /// The questions the game asks of what the player sees, answered by the interface when it is there; without it
    /// each has the plain answer the game would give with no cards, no shell and no tutorial.
    /// </summary>
    public static class Ask
    {
        /// <summary>The airplanes in the order of their cards, or none when no card row has cards.</summary>
        public static Func<List<Airplane>?>? CardOrder;
        /// <summary>Selects the airplane through its card, as a tap on it does; false when it has none.</summary>
        public static Func<Airplane, bool>? SelectThroughCard;
        /// <summary>Whether what is on screen holds the airplanes' limits now (a note the player reads).</summary>
        public static Func<bool>? TimersHeld;
        /// <summary>What an open hint points at in the view (the buildings in front of it fade), or none.</summary>
        public static Func<GameObject?>? PointedAt;
        /// <summary>Loads the scene through the shell's loading scene; false when the running world has no shell.</summary>
        public static Func<string, bool>? LoadThroughShell;
        /// <summary>Whether the music is muted in the save the shell holds; none without a shell.</summary>
        public static Func<bool?>? SavedMusicMute;
    }

    /// <summary>Loads the scene the player asked for: through the shell's loading scene when there is one, else at once.</summary>
    public static void OpenScene(string scene)
    {
        if (Ask.LoadThroughShell?.Invoke(scene) != true) SceneManager.LoadScene(scene);
    }
}
