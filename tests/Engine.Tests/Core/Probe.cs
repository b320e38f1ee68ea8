namespace Dravenholt.Engine.Tests.Core;

/// <summary>A component that writes every callback it gets into a shared journal.</summary>
public sealed class Probe : Component
{
    public static readonly List<string> Journal = new();
    /// <summary>The label the next probe made takes (so even its Awake is labelled).</summary>
    public static string Next = "";
    public string label = Next;
    void Note(string what) => Journal.Add($"{label}.{what}");
    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() => Note("Update");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}
