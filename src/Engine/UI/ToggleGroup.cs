namespace Dravenholt.Engine.UI;

/// <summary>Keeps at most one of its toggles (those whose group it is) on.</summary>
public sealed class ToggleGroup : Component
{
    /// <summary>Whether the one toggle that is on may be switched off by pressing it.</summary>
    public bool allowSwitchOff;

    Toggle[] Members() => FindObjectsOfType<Toggle>().Where(t => t.group == this).ToArray();

    internal void NotifyToggleOn(Toggle on, bool notify)
    {
        foreach (var t in Members())
            if (t != on && t.isOn)
            {
                if (notify) t.isOn = false; else t.SetIsOnWithoutNotify(false);
            }
    }

    public bool AnyTogglesOn() => Members().Any(t => t.isOn);
    public IEnumerable<Toggle> ActiveToggles() => Members().Where(t => t.isOn);
    public void SetAllTogglesOff(bool sendCallback = true)
    {
        foreach (var t in Members())
            if (sendCallback) t.isOn = false; else t.SetIsOnWithoutNotify(false);
    }
}
