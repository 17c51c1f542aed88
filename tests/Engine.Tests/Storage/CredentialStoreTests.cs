/*
 * Exercises CredentialStore against real files in a temporary folder: keeping values, file
 * permissions and recovery from damage. A second Open on the same path stands for a restart, since
 * it can know just what reached the disk. The log goes to a memory sink, which lets the tests
 * assert that warnings appear and that secret values stay out of the messages.
 */
using System.Runtime.Versioning;
using Skirmish.Engine.Storage;

namespace Skirmish.Engine.Tests.Storage;

public sealed class CredentialStoreTests : IDisposable
{
    private const UnixFileMode OwnerReadWrite = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly TempFolder _folder = new();
    private readonly Log _log = new();
    private readonly MemoryLogSink _sink = new();

    public CredentialStoreTests() => _log.AddSink(_sink);

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Values_are_kept_across_instances_and_deleted()
    {
        string path = _folder.File("credentials.json");
        var store = CredentialStore.Open(path, _log);
        Assert.Null(store.Get("login"));
        Assert.True(store.Set("login", "player@example.org"));
        Assert.True(store.Set("password", "s3cret-value"));

        // Nothing calls a save between Set and this Open, so Set itself must have written the
        // file.
        var reopened = CredentialStore.Open(path, _log);
        Assert.Equal("player@example.org", reopened.Get("login"));
        Assert.Equal("s3cret-value", reopened.Get("password"));

        Assert.True(reopened.Delete("password"));
        Assert.Null(CredentialStore.Open(path, _log).Get("password"));
        Assert.DoesNotContain(_sink.Entries, e => e.Message.Contains("s3cret"));
    }

    [SkippableFact]
    [UnsupportedOSPlatform("windows")]
    public void The_file_is_owner_only_in_an_owner_only_folder()
    {
        Skip.If(OperatingSystem.IsWindows(), "Unix file modes");
        // Neither folder has been made yet, so the store has to create both before it can write.
        string folder = Path.Combine(_folder.Path, "new", "profile");
        string path = Path.Combine(folder, "credentials.json");

        CredentialStore.Open(path, _log).Set("password", "s3cret-value");

        Assert.Equal(OwnerReadWrite, File.GetUnixFileMode(path));
        // A folder needs the execute bit for its owner to enter it, hence 700 here against 600 for
        // the file.
        Assert.Equal(OwnerReadWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
    }

    [SkippableFact]
    [UnsupportedOSPlatform("windows")]
    public void A_file_readable_by_others_is_restricted_on_open()
    {
        Skip.If(OperatingSystem.IsWindows(), "Unix file modes");
        string path = _folder.File("credentials.json");
        CredentialStore.Open(path, _log).Set("login", "me");
        // Widens the file to 644, which the next Open must narrow to 600 while still reading the
        // value.
        File.SetUnixFileMode(path, OwnerReadWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        Assert.Equal("me", CredentialStore.Open(path, _log).Get("login"));

        Assert.Equal(OwnerReadWrite, File.GetUnixFileMode(path));
        Assert.Contains(_sink.Messages(LogLevel.Warning), m => m.Contains("restricted"));
    }

    [Fact]
    public void A_damaged_file_is_set_aside_without_logging_its_content()
    {
        string path = _folder.File("credentials.json");
        // Well-formed JSON, but login holds a number. One bad entry condemns the whole file, so
        // the valid password is not returned either.
        File.WriteAllText(path, "{\"format\":1,\"entries\":{\"password\":\"s3cret-value\",\"login\":7}}");

        var store = CredentialStore.Open(path, _log);

        Assert.Null(store.Get("password"));
        Assert.StartsWith("credentials.json.damaged-", Assert.Single(_folder.Names()));
        Assert.Contains(_sink.Messages(LogLevel.Warning), m => m.Contains("damaged"));
        Assert.DoesNotContain(_sink.Entries, e => e.Message.Contains("s3cret"));
    }
}
