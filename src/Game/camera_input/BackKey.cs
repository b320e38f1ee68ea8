using Dravenholt.Engine;
namespace Dravenholt.Game;

/// <summary>
/// The back key (Escape). Open panels and modals register a closer; a press closes the newest thing that is open,
/// and with nothing open it opens the pause menu, once a level has one.
/// </summary>
public static class BackKey
{
    static List<Func<bool>> closers => closersOnThread.Value ??= new();
    static readonly PerThread<List<Func<bool>>?> closersOnThread = new();

    /// <summary>Opens the pause menu; set by the level's menu modals, cleared with the scene.</summary>
    public static Action? OpenMenu { get => OpenMenuOnThread.Value; set => OpenMenuOnThread.Value = value; }
    static readonly PerThread<Action?> OpenMenuOnThread = new();

    /// <summary>Adds a closer that closes its panel or modal and returns true when it was open.</summary>
    public static void Register(Func<bool> closeIfOpen)
    {
        if (!closers.Contains(closeIfOpen)) closers.Add(closeIfOpen);
    }

    public static void Unregister(Func<bool> closeIfOpen) => closers.Remove(closeIfOpen);

    /// <summary>Handles one press: true when something closed or the menu opened.</summary>
    public static bool Press()
    {
        for (int i = closers.Count - 1; i >= 0; i--)
            if (i < closers.Count && closers[i]()) return true;
        if (OpenMenu == null) return false;
        OpenMenu();
        return true;
    }

    /// <summary>Forgets every closer and the menu (a scene change).</summary>
    public static void Clear()
    {
        closers.Clear();
        OpenMenu = null;
    }
}
