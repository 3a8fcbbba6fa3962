/*
 * Label choices that TextGraphic.BuildStyle turns into two alignment axes and a bold flag.
 */
namespace Brainsketch.Engine.UI;

public enum TextAlignment { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

public enum FontStyle { Normal, Bold }
