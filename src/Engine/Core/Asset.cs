namespace Dravenholt.Engine;

/// <summary>
/// Shared authored data (configuration records, meshes, materials, clips, controllers).
/// A field holding an asset points at the one shared copy: copying an object from a template never copies its assets.
/// </summary>
public abstract class Asset
{
    public string name = "";
    public override string ToString() => name.Length > 0 ? name : GetType().Name;
}

/// <summary>Marks a private field as authored data: filled from data files and copied when an object is copied.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute { }

/// <summary>The allowed range of an authored number; a data file outside it is refused.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RangeAttribute(float min, float max) : Attribute
{
    public float Min { get; } = min;
    public float Max { get; } = max;
}
