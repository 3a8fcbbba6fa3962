namespace Brainsketch.Game.Tools;

/// <summary>How one level went for the bot: its order position, its name, whether it was solved, and in how many frames.</summary>
public sealed record AutoplayResult(int Position, string Level, bool Solved, int Frames, string Note)
{
    public override string ToString() =>
        $"{Position,4}  {Level}  {(Solved ? "solved" : "FAILED")}  {Frames} frames{(Note.Length > 0 ? "  (" + Note + ")" : "")}";
}
