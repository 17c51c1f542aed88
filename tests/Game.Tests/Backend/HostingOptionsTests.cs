/*
 * Checks how HostingOptions.Extract splits a command line into backend settings and leftover
 * arguments, and which input it refuses. The environment is handed in as a lookup function, so the
 * tests need no real variables to be set.
 */
using Skirmish.Game.Backend;

namespace Skirmish.Game.Tests.Backend;

public sealed class HostingOptionsTests
{
    private static string? Environment(string name) => name == HostingOptions.KeyVariable ? "key-from-env-0123" : null;

    [Fact]
    public void Hosting_options_are_taken_out_and_the_rest_keeps_its_order()
    {
        // "--quit-after" and its "3" both end up in rest: an argument Extract does not know passes
        // through, value included.
        var options = HostingOptions.Extract(["--headless", "--platform", "Web", "--payments", "false", "--account", "acc_1", "--quit-after", "3"], Environment, out var rest);
        Assert.Equal(["--headless", "--quit-after", "3"], rest);
        Assert.Equal(("Web", "false", "acc_1", "key-from-env-0123"), (options.Platform, options.Payments, options.Account!.Id, options.Account.Key));
        Assert.Null(options.Token);
    }

    [Theory]
    [InlineData("--token", "--token needs a value.")]
    [InlineData("--payments yes", "--payments is true or false, not 'yes'.")]
    [InlineData("--platform A --platform B", "--platform is given twice.")]
    [InlineData("--token T --account a", "--account and --token cannot be used together.")]
    [InlineData("--user-name --token", "--user-name needs a value.")]
    public void Bad_hosting_options_are_refused_with_their_reason(string line, string message)
    {
        // Splitting on spaces makes "--user-name --token" two arguments, so that row shows that a
        // following option is not taken as the missing value.
        var failure = Assert.Throws<ArgumentException>(() => HostingOptions.Extract(line.Split(' '), Environment, out _));
        Assert.Equal(message, failure.Message);
    }

    [Fact]
    public void An_account_without_its_key_in_the_environment_is_refused()
    {
        var failure = Assert.Throws<ArgumentException>(() => HostingOptions.Extract(["--account", "acc_1"], _ => null, out _));
        Assert.Contains(HostingOptions.KeyVariable, failure.Message);
    }
}
