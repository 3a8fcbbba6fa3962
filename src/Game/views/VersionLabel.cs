using Brainsketch.Engine;
using Brainsketch.Game.Locale;

namespace Brainsketch.Game.Views;

/// <summary>Fills the installed application's version into the localised label of the same object.</summary>
public sealed class VersionLabel : Component
{
    LocaleService _locale => Context.Get<LocaleService>();

    protected override void OnEnable()
    {
        var item = GetComponent<LocalizedItem>();
        if (item == null) return;
        item.values = [Device.ApplicationVersion];
        item.InitItem();
        item.SetString(_locale.GetString(item.stringId));
    }
}
