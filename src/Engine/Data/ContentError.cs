namespace Dravenholt.Engine;

/// <summary>
/// One problem in a content file: the file, the line (1-based, as editors count; 0 when not known), the object
/// path inside the file, the field, and what is wrong.
/// </summary>
public sealed record ContentError(string File, string ObjectPath, string Field, string Message, int Line = 0)
{
    /// <summary>"file:line: path field 'f': message", leaving out the parts that are not known.</summary>
    public override string ToString()
    {
        var at = File.Length > 0 ? (Line > 0 ? $"{File}:{Line}" : File) : "";
        var where = string.Join(" ", new[] { ObjectPath, Field.Length > 0 ? $"field '{Field}'" : "" }.Where(s => s.Length > 0));
        var place = string.Join(": ", new[] { at, where }.Where(s => s.Length > 0));
        return place.Length > 0 ? $"{place}: {Message}" : Message;
    }
}
