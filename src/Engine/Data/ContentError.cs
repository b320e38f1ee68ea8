namespace Dravenholt.Engine;

/// <summary>One problem in a content file: the file, the object path inside it, the field, and what is wrong.</summary>
public sealed record ContentError(string File, string ObjectPath, string Field, string Message)
{
    public override string ToString()
    {
        var where = ObjectPath.Length > 0 ? $" {ObjectPath}" : "";
        var field = Field.Length > 0 ? $" field '{Field}'" : "";
        return $"{File}:{where}{field}: {Message}";
    }
}
