namespace Dravenholt.Engine.UI;

/// <summary>A change notice carrying a value (a toggle's new state, a scroll position).</summary>
public class UIEvent<T>
{
    readonly List<Action<T>> listeners = new();

    public void AddListener(Action<T> a) { if (a != null) listeners.Add(a); }
    public void RemoveListener(Action<T> a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();
    public int listenerCount => listeners.Count;

    public void Invoke(T value)
    {
        foreach (var a in listeners.ToArray())
        {
            try { a(value); }
            catch (Exception e) { Debug.LogError($"An interface listener failed: {e}"); }
        }
    }
}
