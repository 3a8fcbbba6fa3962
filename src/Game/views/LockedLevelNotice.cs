using System.Collections;
using System.Globalization;
using Brainsketch.Engine;
using Brainsketch.Game.Locale;

namespace Brainsketch.Game.Views;

/// <summary>
/// The short notice of the level list when a locked level is tapped: which level to solve first.
/// It shows for a few seconds; another tap shows it again with its time started over.
/// </summary>
public sealed class LockedLevelNotice : Component
{
    LocaleService _locale => Context.Get<LocaleService>();

    /// <summary>The notice's text; its string takes the level to solve as argument 0.</summary>
    public LocalizedItem? label;

    public float showSeconds = 2;

    Routine? _hiding;

    /// <summary>Shows "solve level <paramref name="level"/> first" in the player's language.</summary>
    public void Show(int level)
    {
        SceneObject.SetActive(true);
        if (label != null)
        {
            label.values = [level.ToString(CultureInfo.InvariantCulture)];
            label.SetString(_locale.GetString(label.stringId));
        }
        if (_hiding != null) StopRoutine(_hiding);
        _hiding = StartRoutine(HideLater());
    }

    IEnumerator HideLater()
    {
        yield return Wait.Seconds(showSeconds);
        _hiding = null;
        SceneObject.SetActive(false);
    }
}
