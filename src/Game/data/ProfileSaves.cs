using Brainsketch.Engine;

namespace Brainsketch.Game.Data;

/// <summary>
/// Saves made during play, where a failure must cost at most the save: it is logged, the player is
/// told once (until saving works again), play goes on, and the record is written again at the next
/// save point. The tables already keep what was not committed as unsaved, so the retry writes it.
/// </summary>
public static class ProfileSaves
{
    // One game's saves: what is still to write and whether saving fails now.
    sealed class State
    {
        public readonly List<WriteableDBRecord> pending = new();
        public bool failing;
        public int failedFrame;
        public Action? saveFailed;
    }

    static readonly PerRuntime<State> States = new(() => new State());

    static State S => States.Value;

    /// <summary>Raised when saving starts failing; the game window shows its notice.</summary>
    public static event Action? SaveFailed
    {
        add => S.saveFailed += value;
        remove => S.saveFailed -= value;
    }

    /// <summary>True while the latest save failed.</summary>
    public static bool Failing => S.failing;

    /// <summary>Writes the record's changes, and first those of records whose save failed before; false on failure.</summary>
    public static bool Save(WriteableDBRecord record)
    {
        var pending = S.pending;
        if (!pending.Contains(record)) pending.Add(record);
        return Retry();
    }

    /// <summary>Writes every record whose save failed; true when nothing is left unsaved.</summary>
    public static bool Retry()
    {
        // One wait for a locked file per frame at most: the other saves of a save point that has
        // just failed are kept for the next one without trying again now.
        var state = S;
        if (state.failing && state.failedFrame == Time.FrameCount) return false;
        while (state.pending.Count > 0)
        {
            var record = state.pending[0];
            try
            {
                record.Save();
            }
            catch (Exception e) when (e is SQLiteDBException or IOException or UnauthorizedAccessException)
            {
                state.failedFrame = Time.FrameCount;
                Log.Error($"Progress could not be saved, trying again at the next save point: {e.Message}");
                if (!state.failing)
                {
                    state.failing = true;
                    try
                    {
                        state.saveFailed?.Invoke();
                    }
                    catch (Exception notice)
                    {
                        Log.Error("The save notice failed: " + notice.Message);
                    }
                }
                return false;
            }
            state.pending.RemoveAt(0);
        }
        if (state.failing) Log.Info("Progress saved again");
        state.failing = false;
        return true;
    }
}
