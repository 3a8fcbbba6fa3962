using Brainsketch.Engine;

namespace Brainsketch.Game.Data;

/// <summary>
/// Saves made during play, where a failure must cost at most the save: it is logged, the player is
/// told once (until saving works again), play goes on, and the record is written again at the next
/// save point. The tables already keep what was not committed as unsaved, so the retry writes it.
/// </summary>
public sealed class ProfileSaves
{
    // What is still to write and whether saving fails now.
    readonly List<WriteableDBRecord> _pending = new();
    int _failedFrame;

    /// <summary>Raised when saving starts failing; the game window shows its notice.</summary>
    public event Action? SaveFailed;

    /// <summary>True while the latest save failed.</summary>
    public bool Failing { get; private set; }

    /// <summary>Writes the record's changes, and first those of records whose save failed before; false on failure.</summary>
    public bool Save(WriteableDBRecord record)
    {
        if (!_pending.Contains(record)) _pending.Add(record);
        return Retry();
    }

    /// <summary>Writes every record whose save failed; true when nothing is left unsaved.</summary>
    public bool Retry()
    {
        // One wait for a locked file per frame at most: the other saves of a save point that has
        // just failed are kept for the next one without trying again now.
        if (Failing && _failedFrame == Time.FrameCount) return false;
        while (_pending.Count > 0)
        {
            var record = _pending[0];
            try
            {
                record.Save();
            }
            catch (Exception e) when (e is SQLiteDBException or IOException or UnauthorizedAccessException)
            {
                _failedFrame = Time.FrameCount;
                Log.Error($"Progress could not be saved, trying again at the next save point: {e.Message}");
                if (!Failing)
                {
                    Failing = true;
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
            _pending.RemoveAt(0);
        }
        if (Failing) Log.Info("Progress saved again");
        Failing = false;
        return true;
    }
}
