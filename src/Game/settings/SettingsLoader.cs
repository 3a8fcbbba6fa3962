using Brainsketch.Engine.Content;

namespace Brainsketch.Game.Settings;

/// <summary>Loads a settings asset, which the game cannot run without.</summary>
internal static class SettingsLoader
{
    /// <summary>The asset at <paramref name="path"/>; throws when it is not there, so nothing is kept and the next read tries again.</summary>
    public static T Load<T>(string path) where T : class =>
        Resources.Load<T>(path) ?? throw new InvalidOperationException($"Settings asset '{path}' ({typeof(T).Name}) is missing");
}
