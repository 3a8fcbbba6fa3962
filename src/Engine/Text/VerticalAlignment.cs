/*
 * Three choices of vertical placement: top, middle and bottom.
 */
namespace Brainsketch.Engine.Text;

public enum VerticalAlignment
{
    Top,
    Middle,
    Bottom,
}
