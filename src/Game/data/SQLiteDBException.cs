namespace Brainsketch.Game.Data;

/// <summary>
/// A failure of the user database layer. The message is one of the layer's fixed texts; the SQLite
/// result code (0 when the failure did not come from SQLite) lets the start-up tell a damaged file
/// from other trouble.
/// </summary>
public sealed class SQLiteDBException : Exception
{
    public SQLiteDBException(string message, int resultCode = 0) : base(message) => ResultCode = resultCode;

    /// <summary>SQLite's primary result code of the failed call.</summary>
    public int ResultCode { get; }

    /// <summary>SQLite says the file is not a database or its content is damaged.</summary>
    /// <summary>Another connection held the file locked for longer than the busy timeout.</summary>
    public bool IsLocked => ResultCode == SQLitePCL.raw.SQLITE_BUSY || ResultCode == SQLitePCL.raw.SQLITE_LOCKED;

    public bool IsDamagedFile => ResultCode == SQLitePCL.raw.SQLITE_NOTADB || ResultCode == SQLitePCL.raw.SQLITE_CORRUPT;
}
