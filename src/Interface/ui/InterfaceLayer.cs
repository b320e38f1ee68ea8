using System.Numerics;
using System.Runtime.CompilerServices;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// Lays the interface over the game: the content finds the interface's components, every level scene gets its
/// conveniences, and the interface listens to what the game tells (<see cref="GameEvents"/>) and answers what it
/// asks. Whoever composes the game with its interface (the program, the tests, the benchmarks) calls
/// <see cref="Install"/> once, before the first world.
/// </summary>
public static class InterfaceLayer
{
    static bool installed;

    public static void Install()
    {
        if (installed) return;
        installed = true;
        GameSetup.AddLayer(typeof(InterfaceLayer).Assembly, world => world.Scenes.sceneLoaded += LevelAdditions.OnSceneLoaded);

        // the status bar's figures
        GameEvents.TerminalFull += () => StatusBar.instance?.TerminalWarning();
        GameEvents.TerminalRoomChanged += n => StatusBar.instance?.personsMaxText?.Text(Number(n), true);
        GameEvents.TerminalPassengersChanged += n => StatusBar.instance?.personsCurrentText?.Text(Number(n), true);
        GameEvents.TookOffChanged += n => StatusBar.instance?.airplanesCurrentText?.Text(Number(n), true);
        GameEvents.AirplanesLeftChanged += n => Component.FindObjectOfType<StatusBar>(true)?.SetAirplanesCountText(Number(n));
        GameEvents.AirplanesInAllKnown += n =>
        {
            var bar = Component.FindObjectOfType<StatusBar>(true);
            if (bar != null) bar.airplanesMaxText = Number(n);
        };

        // the cards and the side panels
        GameEvents.AirplaneArrived += AirplaneCards.AddCard;
        GameEvents.AirplaneLeft += AirplaneCards.RemoveCard;
        GameEvents.AirplaneTakenAway += a => { if (a.AirplaneCard != null) AirplaneCards.RemoveCard(a); };
        GameEvents.AirplaneTimeChanged += a => a.AirplaneCard?.UpdateTimer();
        GameEvents.AirplaneDeselected += a => a.AirplaneCard?.ChangeCardState(Enums.AirplaneCardState.Normal);
        GameEvents.AirplaneSelected += (a, another) =>
        {
            if (a == null) { SidePanelWrapper.HideSidePanel(); return; }
            a.AirplaneCard?.ChangeCardState(Enums.AirplaneCardState.Active);
            if (another) SidePanelWrapper.ToggleAirplaneSidePanel();
        };
        GameEvents.VehicleSelected += (v, another) =>
        {
            if (v == null) SidePanelWrapper.HideSidePanel();
            else if (another) SidePanelWrapper.ToggleVehicleSidePanel();
        };
        GameEvents.Ask.CardOrder = CardOrder;
        GameEvents.Ask.SelectThroughCard = a =>
        {
            if (a.AirplaneCard is not { IsAlive: true } card) return false;
            card.ActivateCard(false);
            return true;
        };

        // the levels' stories and results
        GameEvents.ScriptStarted += ScriptStarted;
        GameEvents.SurvivalIconFilled += (s, i) =>
        {
            if (i < s.icons.Count && s.icons[i].GetComponentInChildren<Image>(true) is { } image) image.color = ScriptingLevelS01.FilledColor;
        };
        GameEvents.StoryClearsScreen += () => { if (Modal.activeModal is { IsOpen: true } modal && modal is not MenuModal) modal.CloseModal(); };
        GameEvents.LevelResult += (stars, money, gameOver, showMoney) => Component.FindObjectOfType<LevelEndModal>(true)?.ShowResult(stars, money, gameOver, showMoney);
        GameEvents.LevelResultKept += (level, data, next) =>
        {
            var shell = globalUIManager.instance;
            if (shell != null && shell.IsAlive) shell.SaveLevel(level, data, next);
        };
        GameEvents.ChallengeStarted += (manager, c, fog) =>
        {
            if (fog != null) fog.gameObject.AddComponent<FogShade>().fog = fog;
            ChallengeBanner.Create(manager.transform, c);
        };
        GameEvents.Ask.LoadThroughShell = scene =>
        {
            if (localUIManager.instance is not { IsAlive: true } local) return false;
            local.LoadSceneByName(scene);
            return true;
        };

        // the tutorial: its notes hold the airplanes' limits, its hints point into the view
        GameEvents.Ask.TimersHeld = () => Tutorial.HoldsTimers;
        GameEvents.Ask.PointedAt = () =>
        {
            var tutorial = Tutorial.instance;
            if (tutorial == null || !tutorial.IsAlive) return null;
            foreach (var h in tutorial.hints)
                if (h != null && h.isOpen && h.hintIs3D && h.parent != null && h.parent.gameObject.IsAlive) return h.parent.gameObject;
            return null;
        };

        // a kept level's playback shows its progress
        GameEvents.KeptLevelStarted += p => progress.AddOrUpdate(p, ContinueProgress.Create());
        GameEvents.KeptLevelProgress += (p, share) => { if (progress.TryGetValue(p, out var bar)) bar.Show(share); };
        GameEvents.KeptLevelStopped += p =>
        {
            if (!progress.TryGetValue(p, out var bar)) return;
            if (bar.IsAlive) Component.Destroy(bar.gameObject);
            progress.Remove(p);
        };

        // the shell keeps the music's mute in the save
        GameEvents.Ask.SavedMusicMute = () => globalUIManager.instance is { IsAlive: true } shell ? shell.saveData.muteMusic : null;
        GameEvents.MusicMuteSet += mute => { if (globalUIManager.instance is { IsAlive: true } shell) shell.SaveMuteMusic(mute); };
    }

    static readonly ConditionalWeakTable<KeptLevelPlayer, ContinueProgress> progress = new();

    static string Number(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The airplanes in the order of their cards, or none when the card row has none.</summary>
    static List<Airplane>? CardOrder()
    {
        var cards = AirplaneCards.Row;
        if (cards == null || cards._airplaneCards.Count == 0) return null;
        var list = new List<Airplane>();
        foreach (var c in cards._airplaneCards)
            if (c != null && c.IsAlive && c._airplane != null && c._airplane.IsAlive) list.Add(c._airplane);
        return list;
    }

    /// <summary>
    /// A story script started: the survival shows its row of airplane icons in the status bar in place of the
    /// airplanes' total; the second survival hides the stars and the airplanes.
    /// </summary>
    static void ScriptStarted(Component script)
    {
        var bar = StatusBar.instance;
        if (bar == null || !bar.IsAlive) return;
        if (script is ScriptingLevelS02)
        {
            bar.HideStars();
            bar.HideAirplanes();
            return;
        }
        if (script is not ScriptingLevelS01 survival) return;
        bar.ShowAirplanesCount();
        bar.HideAirplanes();
        var row = bar.airplaneIconsWrapper;
        if (row == null) return;
        row.gameObject.SetActive(true);
        for (int i = 0; i < survival.airplaneLimit; i++)
        {
            var icon = survival.airplaneIcon != null
                ? Component.Instantiate(survival.airplaneIcon, row.transform)
                : PlainIcon(row.transform, i);
            RectTransform.Of(icon).anchoredPosition = new Vector2(i * 40, 0);
            survival.icons.Add(icon);
        }
    }

    /// <summary>A small airplane picture, white until it is filled.</summary>
    static GameObject PlainIcon(Transform row, int i)
    {
        var im = UIFactory.Image($"Airplane Icon {i + 1}", row, new Vector2(38, 38), ScriptingLevelS01.EmptyColor);
        im.sprite = UiKit.Airplane;
        im.preserveAspect = true;
        im.raycastTarget = false;
        return im.gameObject;
    }
}

/// <summary>The interface's own pieces of the game's objects.</summary>
public static class InterfacePieces
{
    static readonly ConditionalWeakTable<Airplane, AirplaneCard> cards = new();

    extension(Airplane a)
    {
        /// <summary>The airplane's card in the card row, while it has one.</summary>
        public AirplaneCard? AirplaneCard
        {
            get => cards.TryGetValue(a, out var card) ? card : null;
            set { if (value == null) cards.Remove(a); else cards.AddOrUpdate(a, value); }
        }
    }
}
