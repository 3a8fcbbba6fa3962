namespace Brainsketch.Engine.Platform;

/// <summary>The desktop families whose URL openers differ.</summary>
internal enum DesktopOs
{
    Linux,
    MacOS,
    Windows,
}
