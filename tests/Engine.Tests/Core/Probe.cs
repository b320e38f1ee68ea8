namespace Dravenholt.Engine.Tests.Core;

/// <summary>A component that writes every callback it gets into its thread's journal (tests run side by side).</summary>
public sealed class Probe : Component
{
    public static List<string> Journal => journal ??= new();
    [ThreadStatic] static List<string>? journal;
    /// <summary>The label the next probe made takes (so even its Awake is labelled).</summary>
    public static string Next { get => next ?? ""; set => next = value; }
    [ThreadStatic] static string? next;
    public string label = Next;
    void Note(string what) => Journal.Add($"{label}.{what}");
    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() => Note("Update");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}
