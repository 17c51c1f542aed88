/*
 * Exercises DeviceIdentity.LoadOrCreate on real files: an id is made on the first call, read back
 * later and replaced when the file is damaged. The memory sink shows whether a warning was logged.
 */
using Skirmish.Engine.Storage;

namespace Skirmish.Engine.Tests.Storage;

public sealed class DeviceIdentityTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Log _log = new();
    private readonly MemoryLogSink _sink = new();

    public DeviceIdentityTests() => _log.AddSink(_sink);

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Gives each profile its own root as well as its own name, so two profiles share no folder.
    /// </summary>
    private string IdPath(string profile) =>
        DataFolder.Resolve(Path.Combine(_folder.Path, profile), profile).DeviceIdPath;

    [Fact]
    public void The_id_is_made_once_per_profile_and_read_back()
    {
        string first = DeviceIdentity.LoadOrCreate(IdPath("one"), _log);
        string again = DeviceIdentity.LoadOrCreate(IdPath("one"), _log);
        string other = DeviceIdentity.LoadOrCreate(IdPath("two"), _log);

        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        Assert.Empty(_sink.Entries);
    }

    /// <summary>
    /// Plain text, upper-case digits, 31 digits instead of 32 and an empty file are all damaged.
    /// </summary>
    [Theory]
    [InlineData("not an id")]
    [InlineData("0123456789ABCDEF0123456789ABCDEF")]
    [InlineData("0123456789abcdef0123456789abcde")]
    [InlineData("")]
    public void A_damaged_file_gets_a_new_id_with_a_warning(string content)
    {
        string path = IdPath("p");
        // WriteAllText does not create folders, so this must come first.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, content);

        string id = DeviceIdentity.LoadOrCreate(path, _log);

        Assert.True(DeviceIdentity.IsValid(id));
        Assert.Equal(id, DeviceIdentity.LoadOrCreate(path, _log));
        // Counted after both loads, so the second one must have found a good file and stayed
        // quiet.
        Assert.Single(_sink.Messages(LogLevel.Warning), m => m.Contains("damaged"));
        Assert.Contains(Directory.GetFiles(Path.GetDirectoryName(path)!), f => Path.GetFileName(f).StartsWith("device-id.damaged-", StringComparison.Ordinal));
    }
}
