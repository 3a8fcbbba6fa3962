namespace Brainsketch.Game.Tools;

/// <summary>One thing wrong with a level: the level, the file to mend, what is wrong, and where in the level or file.</summary>
public sealed record LevelProblem(string Level, string File, string What, string Where)
{
    public override string ToString() => $"{Level}  {File}  {What}  ({Where})";
}
