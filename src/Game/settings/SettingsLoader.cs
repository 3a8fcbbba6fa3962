using Brainsketch.Engine.Content;

namespace Brainsketch.Game.Settings;

/// <summary>Loads a settings asset, which the game cannot run without.</summary>
internal static class SettingsLoader
{
    /// <summary>
    /// The asset at <paramref name="path"/>. A missing one throws and is not remembered, by the caller
    /// or by the resources cache, so the next read looks for the file again.
    /// </summary>
    public static T Load<T>(string path) where T : class
    {
        var asset = Resources.Load<T>(path);
        if (asset != null) return asset;
        Resources.Forget(typeof(T), path);
        throw new InvalidOperationException($"Settings asset '{path}' ({typeof(T).Name}) is missing");
    }
}
