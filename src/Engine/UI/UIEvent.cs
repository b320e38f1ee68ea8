namespace Dravenholt.Engine.UI;

/// <summary>A press or change notice that code subscribes to; a copied element starts with no listeners of its own.</summary>
public class UIEvent
{
    readonly List<Action> listeners = new();

    public void AddListener(Action a) { if (a != null) listeners.Add(a); }
    public void RemoveListener(Action a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();
    public int listenerCount => listeners.Count;

    /// <summary>Calls every listener in the order added; one that fails is logged and the rest still run.</summary>
    public void Invoke()
    {
        foreach (var a in listeners.ToArray())
        {
            try { a(); }
            catch (Exception e) { Debug.LogError($"An interface listener failed: {e}"); }
        }
    }
}
