namespace Dravenholt.Engine;

/// <summary>Marks an authored list that must hold at least one item; a data file with an empty one is refused.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotEmptyAttribute : Attribute { }

/// <summary>
/// A record that checks itself once it is read and its references are filled: each problem is the field it
/// belongs to and what is wrong, reported like any other content error.
/// </summary>
public interface ICheckedRecord
{
    IEnumerable<(string field, string message)> Check();
}

/// <summary>
/// A check of the content as a whole (what no single record can see, such as records that name one another),
/// run by the content check once every record, template and scene is made. The assemblies that content may use
/// bring their checks as types with a constructor without parameters.
/// </summary>
public interface IContentCheck
{
    IEnumerable<ContentError> Check(ContentWorld content);
}
