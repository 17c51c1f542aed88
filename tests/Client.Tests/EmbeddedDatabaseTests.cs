/*
 * Starts the embedded servers over a file that is no database and checks that the start is refused
 * with a helpful message and the file is kept.
 */
using Skirmish.Client.Servers;
using Skirmish.Engine;

namespace Skirmish.Client.Tests;

public class EmbeddedDatabaseTests
{
    [Fact]
    public async Task A_damaged_embedded_database_is_named_in_the_error_and_left_as_it_was()
    {
        var folder = Path.Combine(Path.GetTempPath(), "skirmish-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var db = Path.Combine(folder, ClientApp.DatabaseFile);
        var damaged = "not a database, only text " + new string('x', 200);
        File.WriteAllText(db, damaged);

        // No server options are parsed, so the client falls back to its embedded servers and opens
        // the database in the folder.
        var refused = await Assert.ThrowsAsync<IOException>(() =>
            ClientServers.StartAsync(ClientOptions.Parse([], _ => null), folder, new Log(), EmbeddedPorts.Free));

        Assert.Contains($"The database '{db}' cannot be used", refused.Message);
        Assert.Contains("--data-dir", refused.Message);
        // Comparing the full text catches a start that repairs, replaces or empties the file
        // before it fails.
        Assert.Equal(damaged, File.ReadAllText(db));
    }
}
