/*
 * Builds and drives three menu pages under one wrapper, whose active flag is the open state. Build
 * makes the wrapper and the pages, wires their buttons and leaves the wrapper hidden. Toggle opens
 * it at the main page or closes it, and the back key, registered while the component is enabled,
 * steps back one page at a time. Pages change through ToggleModals, which hides one and shows the
 * next.
 */
using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>The global menu: a wrapper with its main page (settings, exit, close), the settings page and its keys page.</summary>
public class GlobalUIMenu : Component
{
    public GameObject? MenuWrapper;
    public GlobalUIMenuModal? MainMenu;
    [NonSerialized] public globalSettingsUIMenuModal? Settings;
    [NonSerialized] public KeysPage? Keys;

    public bool IsOpen => MenuWrapper != null && MenuWrapper.activeSelf;

    /// <summary>Hides the menu when it is shown; otherwise shows it with its main page.</summary>
    public void Toggle()
    {
        if (MenuWrapper == null) return;
        if (MenuWrapper.activeSelf) { MenuWrapper.SetActive(false); return; }
        MenuWrapper.SetActive(true);
        // Closing hides only the wrapper, so a page left open keeps its own active flag; setting
        // all three pages here makes the menu open on the main page again.
        Settings?.Hide();
        Keys?.Hide();
        MainMenu?.Show();
    }

    protected override void OnEnable() => BackKey.Register(CloseIfOpen);
    protected override void OnDisable() => BackKey.Unregister(CloseIfOpen);

    bool CloseIfOpen()
    {
        if (!IsOpen) return false;
        // The deepest page is tested first: keys goes back to settings, settings to main, and from
        // main the whole menu closes.
        if (Keys != null && Keys.IsShown && Settings != null) Keys.ToggleModals(Settings);
        else if (Settings != null && Settings.IsShown && MainMenu != null) Settings.ToggleModals(MainMenu);
        else MenuWrapper!.SetActive(false);
        return true;
    }

    public static GlobalUIMenu Build(Transform parent)
    {
        var holder = UIFactory.Element("GlobalUIMenu", parent, Vector2.Zero);
        holder.Stretch();
        var menu = holder.gameObject.AddComponent<GlobalUIMenu>();
        var wrapper = UIFactory.Element("MenuWrapper", holder.transform, Vector2.Zero);
        wrapper.Stretch();
        menu.MenuWrapper = wrapper.gameObject;

        var (layer, panel) = ShellUI.Modal("MainMenu", wrapper.transform, new Vector2(640, 560), ShellText.Get("Shell.Menu", "Menu"));
        var main = layer.AddComponent<GlobalUIMenuModal>();
        menu.MainMenu = main;
        // The lambda looks up menu.Settings when clicked, since the page does not exist yet while
        // its own Build call runs; the keys page does the same.
        var settings = menu.Settings = globalSettingsUIMenuModal.Build(wrapper.transform, () => menu.Settings!.ToggleModals(main));
        var keys = menu.Keys = KeysPage.Build(wrapper.transform, () => menu.Keys!.ToggleModals(settings));
        settings.KeysButton?.onClick.AddListener(() => settings.ToggleModals(keys));
        // The buttons land at -140, -260 and -380: 96 high with a gap of 24.
        float y = -140;
        foreach (var (name, label, action) in new (string, string, Action)[]
        {
            ("Settings", ShellText.Get("Shell.Settings", "Settings"), () => main.ToggleModals(settings)),
            ("Exit", ShellText.Get("Shell.Exit", "Exit"), () => { menu.MenuWrapper!.SetActive(false); globalUIManager.instance?.exitQuestion?.Open(); }),
            ("Close", ShellText.Get("Shell.Close", "Close"), menu.Toggle),
        })
        {
            var b = ShellUI.Button(name, panel.transform, new Vector2(420, 96), label, name == "Close" ? ShellLook.Green : ShellLook.Paper, action);
            b.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(420, 96));
            y -= 120;
        }
        wrapper.gameObject.SetActive(false);
        return menu;
    }
}
