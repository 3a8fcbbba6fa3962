namespace Brainsketch.Engine.Content;

/// <summary>A content file that cannot be used: names the file, the line and the field path.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, int line, string fieldPath, string problem)
        : base($"{file}:{line}: {(fieldPath.Length > 0 ? fieldPath + ": " : "")}{problem}")
    {
        File = file;
        Line = line;
        FieldPath = fieldPath;
        Problem = problem;
    }

    public string File { get; }
    public int Line { get; }
    public string FieldPath { get; }
    public string Problem { get; }
}
