using Brainsketch.Engine;

namespace Brainsketch.Game.Data;

/// <summary>The device record; it carries no digests itself because every other digest rests on it.</summary>
public class UserDeviceTable : WriteableDBTable2
{
    UserDeviceRecord? _current;

    /// <summary>The table's name in the file.</summary>
    public const string Name = "UserDevice";

    public UserDeviceTable(SQLiteDB2 database, UserDBManager profile) : base(database, Name, typeof(UserDeviceRecord), false, profile) { }

    public UserDeviceRecord Current
    {
        get
        {
            if (_current != null) return _current;
            var record = GetObjectById<UserDeviceRecord>(1);
            if (record == null)
            {
                // Made under id 1, the id every later start looks up, even after a DeleteAll has
                // left the id counter higher.
                record = MakeNewObject<UserDeviceRecord>(1);
                record.deviceId = Device.UniqueIdentifier;
                record.Save();
            }
            _current = record;
            return record;
        }
    }

    public override void OnLoadDataFromDiskComplete(bool reinit)
    {
        if (!string.IsNullOrEmpty(Current.deviceId)) return;
        Current.deviceId = Device.UniqueIdentifier;
        Current.Save();
    }
}
