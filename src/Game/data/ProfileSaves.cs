using Brainsketch.Engine;

namespace Brainsketch.Game.Data;

/// <summary>
/// Saves made during play, where a failure must cost at most the save: it is logged, the player is
/// told once (until saving works again), play goes on, and the record is written again at the next
/// save point. The tables already keep what was not committed as unsaved, so the retry writes it.
/// </summary>
public static class ProfileSaves
{
    static readonly List<WriteableDBRecord> Pending = new();
    static bool _failing;
    static int _failedFrame;

    /// <summary>Raised when saving starts failing; the game window shows its notice.</summary>
    public static event Action? SaveFailed;

    /// <summary>True while the latest save failed.</summary>
    public static bool Failing => _failing;

    /// <summary>Writes the record's changes, and first those of records whose save failed before; false on failure.</summary>
    public static bool Save(WriteableDBRecord record)
    {
        if (!Pending.Contains(record)) Pending.Add(record);
        return Retry();
    }

    /// <summary>Writes every record whose save failed; true when nothing is left unsaved.</summary>
    public static bool Retry()
    {
        // One wait for a locked file per frame at most: the other saves of a save point that has
        // just failed are kept for the next one without trying again now.
        if (_failing && _failedFrame == Time.FrameCount) return false;
        while (Pending.Count > 0)
        {
            var record = Pending[0];
            try
            {
                record.Save();
            }
            catch (Exception e) when (e is SQLiteDBException or IOException or UnauthorizedAccessException)
            {
                _failedFrame = Time.FrameCount;
                Log.Error($"Progress could not be saved, trying again at the next save point: {e.Message}");
                if (!_failing)
                {
                    _failing = true;
                    try
                    {
                        SaveFailed?.Invoke();
                    }
                    catch (Exception notice)
                    {
                        Log.Error("The save notice failed: " + notice.Message);
                    }
                }
                return false;
            }
            Pending.RemoveAt(0);
        }
        if (_failing) Log.Info("Progress saved again");
        _failing = false;
        return true;
    }

    internal static void ResetForTests()
    {
        Pending.Clear();
        _failing = false;
    }
}
