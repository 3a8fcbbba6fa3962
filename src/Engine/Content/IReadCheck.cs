namespace Brainsketch.Engine.Content;

/// <summary>
/// A record that says, once read from a content file, whether its values can be used together: the
/// reader turns a fault into a <see cref="ContentException"/> at the record's line, naming the field.
/// </summary>
public interface IReadCheck
{
    /// <summary>The first field (a path below the record, such as <c>lines[2].points[7]</c>) whose value cannot be used, and why; null when all can.</summary>
    (string Field, string Problem)? Fault();
}
