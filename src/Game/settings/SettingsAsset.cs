using Brainsketch.Engine.Content;

namespace Brainsketch.Game.Settings;

/// <summary>
/// A settings asset: a record read from "Settings/{type name}", a copy of its own for each game, so
/// what one game does with its asset is never seen by another. The game's context loads it on first
/// use and keeps it for the run. The game cannot run without its settings: a missing asset throws,
/// and the next read looks for the file again.
/// </summary>
public abstract class SettingsAsset<T> where T : SettingsAsset<T>
{
    /// <summary>Where the asset is read from.</summary>
    public static string ResourcePath { get; } = "Settings/" + typeof(T).Name;

    /// <summary>Reads a copy of the asset and sets it up.</summary>
    public static T Load()
    {
        var asset = Resources.LoadCopy<T>(ResourcePath)
            ?? throw new InvalidOperationException($"Settings asset '{ResourcePath}' ({typeof(T).Name}) is missing");
        asset.OnLoaded();
        return asset;
    }

    /// <summary>Runs once, after the asset was read.</summary>
    protected virtual void OnLoaded()
    {
    }
}
