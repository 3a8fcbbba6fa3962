using System.Collections;
using Brainsketch.Engine;

namespace Brainsketch.Game.Data;

/// <summary>Entry of the persistence start-up: waits one frame, then hands over to the user database.</summary>
public sealed class DBManager(UserDBManager userDB)
{
    bool _wasInit;

    /// <summary>The hand-over has happened; the user database has its own ready flag.</summary>
    public bool WasInited { get; private set; }

    public void Init(Component host)
    {
        if (_wasInit) return;
        _wasInit = true;
        host.StartRoutine(StartupRoutine(host));
    }

    IEnumerator StartupRoutine(Component host)
    {
        yield return null;
        WasInited = true;
        userDB.Init(host);
    }
}
