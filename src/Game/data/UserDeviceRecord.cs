namespace Brainsketch.Game.Data;

/// <summary>The device the profile was made on; its identifier is part of every digest.</summary>
public class UserDeviceRecord : WriteableDBRecord
{
    [DBField("deviceId")]
    public string? deviceId;

    public UserDeviceRecord(DBTable parentTable) : base(parentTable) { }
}
