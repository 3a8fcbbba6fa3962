using System.Collections;
using Brainsketch.Engine;

namespace Brainsketch.Game.Data;

/// <summary>Entry of the persistence start-up: waits one frame, then hands over to the user database.</summary>
public static class DBManager
{
    static bool _wasInit;
    static bool _wasInited;

    /// <summary>The hand-over has happened; the user database has its own ready flag.</summary>
    public static bool WasInited => _wasInited;

    public static void Init(Component host)
    {
        if (_wasInit) return;
        _wasInit = true;
        host.StartRoutine(StartupRoutine(host));
    }

    static IEnumerator StartupRoutine(Component host)
    {
        yield return null;
        _wasInited = true;
        UserDBManager.Init(host);
    }

    internal static void ResetForTests() => _wasInit = _wasInited = false;
}
