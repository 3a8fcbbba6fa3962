namespace Brainsketch.Engine.Platform;

/// <summary>
/// What a local notification shows. The small icon is one of the facility's built-in icons, named;
/// "bell" is the first of them.
/// </summary>
public sealed record LocalNotification
{
    public const string BellIcon = "bell";

    public required int Id { get; init; }
    public required string Title { get; init; }
    public required string Message { get; init; }
    public string Ticker { get; init; } = "";
    public bool Sound { get; init; } = true;
    public bool Vibrate { get; init; } = true;
    public bool Lights { get; init; } = true;
    public string SmallIcon { get; init; } = BellIcon;
    public Color SmallIconColor { get; init; } = Color.White;

    /// <summary>A large picture beside the text; null shows none.</summary>
    public string? LargeIcon { get; init; }
}
