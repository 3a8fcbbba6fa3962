/*
 * Horizontal placement choices for text; Left is zero, hence the default.
 */
namespace Brainsketch.Engine.Text;

public enum HorizontalAlignment
{
    Left,
    Center,
    Right,
}
