using System.Runtime.CompilerServices;
using Brainsketch.Engine;
using Brainsketch.Engine.Content;

namespace Brainsketch.Game.Settings;

/// <summary>
/// A settings asset: a record read from "Settings/{type name}" on first use through
/// <see cref="Instance"/> and kept for the run. Each runtime reads its own copy, so what one game
/// does with its asset is never seen by another. The game cannot run without its settings: a
/// missing asset throws, and the next read looks for the file again.
/// </summary>
public abstract class SettingsAsset<T> where T : SettingsAsset<T>
{
    static readonly PerRuntime<StrongBox<T?>> Loaded = new(() => new());

    /// <summary>Where the asset is read from.</summary>
    public static string ResourcePath { get; } = "Settings/" + typeof(T).Name;

    /// <summary>The current runtime's asset, read now on first use.</summary>
    public static T Instance
    {
        get
        {
            var box = Loaded.Value;
            if (box.Value != null) return box.Value;
            var asset = Resources.LoadCopy<T>(ResourcePath)
                ?? throw new InvalidOperationException($"Settings asset '{ResourcePath}' ({typeof(T).Name}) is missing");
            // Kept before the set-up, so whatever reads Instance during it gets this one.
            box.Value = asset;
            asset.OnLoaded();
            return asset;
        }
    }

    /// <summary>Runs once, after the asset was read and became the runtime's instance.</summary>
    protected virtual void OnLoaded()
    {
    }
}
