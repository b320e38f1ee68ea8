using System.Runtime.CompilerServices;

namespace Dravenholt.Engine;

/// <summary>
/// A static value that each world holds for itself: the managers' <c>instance</c>, the selected airplane and the like.
/// It reads and writes the running world's (<see cref="World.Current"/>), so worlds on different threads never see
/// each other's. With no world running the thread holds the value until a world is made current.
/// A hot loop reads it once into a local.
/// </summary>
public sealed class PerWorld<T>
{
    readonly int slot = PerWorldSlots.Next();
    readonly T initial;

    public PerWorld(T initial = default!) => this.initial = initial;

    public T Value
    {
        get => Read(Cells(World.Current));
        set => BoxOf(World.Current).value = value;
    }

    /// <summary>The value as the given world holds it (for code that keeps its world rather than reading the running one).</summary>
    public T In(World world) => Read(world.locals);

    T Read(object?[] cells) => slot < cells.Length && cells[slot] is { } box ? Unsafe.As<Box>(box).value : initial;

    /// <summary>Sets the value the given world holds.</summary>
    public void Set(World world, T value) => BoxOf(world).value = value;

    sealed class Box(T value) { public T value = value; }

    static object?[]? loose { get => PerThreadCells.loose; set => PerThreadCells.loose = value; }

    static object?[] Cells(World? world) => world != null ? world.locals : loose ?? [];

    Box BoxOf(World? world)
    {
        var cells = world != null ? world.locals : loose ??= [];
        if (slot >= cells.Length)
        {
            Array.Resize(ref cells, Math.Max(slot + 1, PerWorldSlots.Count));
            if (world != null) world.locals = cells; else loose = cells;
        }
        if (cells[slot] is { } b) return Unsafe.As<Box>(b);
        var box = new Box(initial);
        cells[slot] = box;
        return box;
    }
}

static class PerWorldSlots
{
    static int count;
    internal static int Count => Volatile.Read(ref count);
    internal static int Next() => Interlocked.Increment(ref count) - 1;
}

/// <summary>
/// A static value that each thread hosting worlds may hold for itself (the player's settings, the data folder, the
/// setup of new worlds), so that worlds on different threads run with settings of their own. A thread that never set
/// it reads <see cref="Shared"/>, the process's value (what a helper thread of the game sees).
/// </summary>
public sealed class PerThread<T>
{
    readonly int slot = PerWorldSlots.Next();
    T shared;

    public PerThread(T initial = default!) => shared = initial;

    /// <summary>This thread's value, else the process's.</summary>
    public T Value
    {
        get
        {
            var cells = own;
            return cells != null && slot < cells.Length && cells[slot] is { } box ? Unsafe.As<Box>(box).value : shared;
        }
        set
        {
            var cells = own ??= [];
            if (slot >= cells.Length) { Array.Resize(ref cells, Math.Max(slot + 1, PerWorldSlots.Count)); own = cells; }
            if (cells[slot] is { } b) Unsafe.As<Box>(b).value = value;
            else cells[slot] = new Box(value);
        }
    }

    /// <summary>The value of every thread that has not set its own.</summary>
    public T Shared { get => shared; set => shared = value; }

    sealed class Box(T value) { public T value = value; }

    static object?[]? own { get => PerThreadCells.own; set => PerThreadCells.own = value; }
}

static class PerThreadCells
{
    [ThreadStatic] internal static object?[]? own;
    // what the thread holds for per-world values while no world runs
    [ThreadStatic] internal static object?[]? loose;
}

/// <summary>
/// What a thread that hosts worlds holds (its running world and its own <see cref="PerThread{T}"/> values), taken so
/// that a helper thread can do a piece of work for it, as if it were that thread: a reader given a time limit, a proof.
/// </summary>
public readonly struct HostThread
{
    readonly World? world;
    readonly object?[]? own;

    HostThread(World? world, object?[]? own) { this.world = world; this.own = own; }

    /// <summary>The calling thread's world and values.</summary>
    public static HostThread Here() => new(World.Current, PerThreadCells.own);

    /// <summary>Runs the work on the calling thread with the taken world and values, then gives the thread its own back.</summary>
    public T Run<T>(Func<T> work)
    {
        var (worldBefore, ownBefore) = (World.Current, PerThreadCells.own);
        World.SetCurrent(world);
        PerThreadCells.own = own;
        try { return work(); }
        finally
        {
            World.SetCurrent(worldBefore);
            PerThreadCells.own = ownBefore;
        }
    }
}
