using System.Globalization;
using Brainsketch.Engine;
using Brainsketch.Engine.UI;

namespace Brainsketch.Game.Level;

/// <summary>
/// A number of the picture that counts from the level's own place in the play order (the number the top
/// bar shows): the position plus <see cref="offset"/>, written into the label on the same object. A level
/// whose answer is its own number stays right wherever the play order puts it.
/// </summary>
public sealed class PositionLabel : Component
{
    LevelSession _session => Context.Get<LevelSession>();

    public int offset;

    protected override void Start()
    {
        if (GetComponent<Text>() is not { } label || _session.Position is not { } position) return;
        label.text = (position() + offset).ToString(CultureInfo.InvariantCulture);
    }
}
