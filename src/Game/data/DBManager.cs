using System.Collections;
using Brainsketch.Engine;

namespace Brainsketch.Game.Data;

/// <summary>Entry of the persistence start-up: waits one frame, then hands over to the user database. Per runtime.</summary>
public static class DBManager
{
    sealed class State
    {
        public bool wasInit;
        public bool wasInited;
    }

    static readonly PerRuntime<State> States = new(() => new State());

    /// <summary>The hand-over has happened; the user database has its own ready flag.</summary>
    public static bool WasInited => States.Value.wasInited;

    public static void Init(Component host)
    {
        var state = States.Value;
        if (state.wasInit) return;
        state.wasInit = true;
        host.StartRoutine(StartupRoutine(host));
    }

    static IEnumerator StartupRoutine(Component host)
    {
        yield return null;
        States.Value.wasInited = true;
        UserDBManager.Init(host);
    }
}
