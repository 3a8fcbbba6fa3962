using Brainsketch.Engine;
using Brainsketch.Game.Audio;
using Brainsketch.Game.Data;
using Brainsketch.Game.Flow;
using Brainsketch.Game.Locale;
using Brainsketch.Game.Services;
using Brainsketch.Game.Settings;

namespace Brainsketch.Game.Tests;

/// <summary>The game's parts in the runtime the test made current, its context set up on first use.</summary>
internal static class Parts
{
    public static GameContext Context => GameContext.For(Runtime.Current);

    public static UserDBManager UserDB => Context.Profile;

    public static DBManager DB => Context.Database;

    public static ProfileStartValues StartValues => UserDB.StartValues;

    public static GameSettings GameSettings => Context.Settings;

    public static IQLevelSettings IQLevelSettings => Get<IQLevelSettings>();

    public static ShopSettings ShopSettings => Get<ShopSettings>();

    public static AnalyticsSettings AnalyticsSettings => Get<AnalyticsSettings>();

    public static LocaleService Locale => Context.Locale;

    public static AudioSettings AudioSettings => Context.Sounds;

    static T Get<T>() where T : class
    {
        _ = Context;
        return Runtime.Current.Services.Get<T>();
    }
}
