/*
 * Tests how Device finds its identifier, its data folder and the name of the system language.
 * Identifier and folder path are remembered after the first read, and assigning null makes the
 * next read work them out again. The tests use this to swap the inputs, such as the machine id
 * file or an environment variable, and then read afresh.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Brainsketch.Engine;

namespace Brainsketch.Game.Tests.Data;

public sealed class DeviceTests : IDisposable
{
    // The folder's runtime holds the device values each test sets; none of them outlives the test.
    readonly ProfileFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_identifier_is_derived_from_the_machine_id_without_revealing_it()
    {
        Device.MachineIdFile = Path.Combine(_folder.Path, "machine-id");
        // The file ends in a newline but the expected key below has none, so the id must be
        // trimmed before hashing.
        File.WriteAllText(Device.MachineIdFile, "0123456789abcdef0123456789abcdef\n");
        Device.UniqueIdentifier = null;

        string id = Device.UniqueIdentifier;

        // The machine id is the HMAC key and the application name the message, which gives 64
        // lowercase hex digits.
        string expected = Convert.ToHexStringLower(HMACSHA256.HashData(
            Encoding.UTF8.GetBytes("0123456789abcdef0123456789abcdef"), Encoding.UTF8.GetBytes("com.brainsketch.game")));
        Assert.Equal(expected, id);
        Assert.DoesNotContain("0123456789abcdef", id);
        Device.UniqueIdentifier = null;
        Assert.Equal(id, Device.UniqueIdentifier);
        // With a machine id at hand, no random identifier may be written.
        Assert.False(File.Exists(Path.Combine(_folder.Path, "device-id")));
    }

    [Fact]
    public void Without_a_machine_id_a_random_identifier_is_kept_in_the_data_folder()
    {
        Device.MachineIdFile = Path.Combine(_folder.Path, "missing");
        Device.UniqueIdentifier = null;

        string id = Device.UniqueIdentifier;
        // Forgetting the value forces the last read to find the same identifier in the file.
        Device.UniqueIdentifier = null;

        Assert.Matches("^[0-9a-f]{64}$", id);
        Assert.Equal(id, Device.UniqueIdentifier);
        Assert.Equal(id, File.ReadAllText(Path.Combine(_folder.Path, "device-id")));
    }

    [Fact]
    public void The_data_folder_follows_XDG_DATA_HOME()
    {
        string? xdg = _folder.Path;
        // The lambda captures the variable xdg itself, so setting it to null further down also
        // changes what this returns.
        Device.EnvironmentVariable = name => name == "XDG_DATA_HOME" ? xdg : null;
        Device.PersistentDataPath = null;
        Assert.Equal(Path.Combine(_folder.Path, "Brainsketch"), Device.PersistentDataPath);
        Assert.True(Directory.Exists(Device.PersistentDataPath));

        xdg = null;
        Device.PersistentDataPath = null;
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        Assert.Equal(Path.Combine(home, ".local", "share", "Brainsketch"), Device.PersistentDataPath);
        // Leaves the path on the test's folder again instead of the one in the user's home.
        Device.PersistentDataPath = _folder.Path;
    }

    /// <summary>
    /// For Chinese the script decides, given outright (Hans, Hant) or implied by the region (CN,
    /// TW). The empty name is the invariant culture, which has no language.
    /// </summary>
    [Theory]
    [InlineData("en-US", "English")]
    [InlineData("en-GB", "English")]
    [InlineData("ru-RU", "Russian")]
    [InlineData("zh-CN", "ChineseSimplified")]
    [InlineData("zh-Hans-SG", "ChineseSimplified")]
    [InlineData("zh-TW", "ChineseTraditional")]
    [InlineData("zh-Hant-HK", "ChineseTraditional")]
    [InlineData("pt-BR", "Portuguese")]
    [InlineData("es-MX", "Spanish")]
    [InlineData("ja-JP", "Japanese")]
    [InlineData("nb-NO", "Norwegian")]
    [InlineData("", "Unknown")]
    public void System_languages_are_named_as_the_game_names_them(string culture, string name)
    {
        Assert.Equal(name, Device.LanguageName(CultureInfo.GetCultureInfo(culture)));
    }
}
