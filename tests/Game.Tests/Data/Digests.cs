/*
 * Joins the values without separators, the device last, and returns the SHA-1 of the UTF-8 text as
 * lowercase hex.
 */
using System.Security.Cryptography;
using System.Text;

namespace Brainsketch.Game.Tests.Data;

/// <summary>The stored digests, worked out independently of the code under test.</summary>
public static class Digests
{
    public static string Sha1(string text) => Convert.ToHexStringLower(SHA1.HashData(Encoding.UTF8.GetBytes(text)));

    public static string Field(string value, string column, string device) => Sha1(value + column + device);

    public static string RecordCount(int count, string table, string device) => Sha1(count + table + device);

    /// <summary>
    /// For count 3 and id 12 the hashed text starts with 312.
    /// </summary>
    public static string ProtectedFieldCount(int count, int id, string table, string device) => Sha1($"{count}{id}{table}{device}");
}
