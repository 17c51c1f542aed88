namespace Skirmish.Game.Backend;

/// <summary>An account given by the hosting environment: its id and its key.</summary>
public sealed record HostedAccount(string Id, string Key);

/// <summary>
/// The hosting environment's operations as command-line options. The account key comes from the
/// environment variable <see cref="KeyVariable"/>, never from the command line, which other users can read.
/// </summary>
public sealed class HostingOptions
{
    public const string KeyVariable = "SKIRMISH_ACCOUNT_KEY";

    public const string Usage = """
          --token TOKEN            log in with a one-time login token
          --account ID             use this account; its key is read from SKIRMISH_ACCOUNT_KEY
          --user-name NAME         the user name sent with a token login
          --platform NAME          the store platform name
          --payments true|false    whether the currency shop is offered
        """;

    private static readonly string[] Options = ["--token", "--account", "--user-name", "--platform", "--payments"];

    public string? Token { get; private init; }
    public HostedAccount? Account { get; private init; }
    public string? UserName { get; private init; }
    public string? Platform { get; private init; }
    public string? Payments { get; private init; }

    public static bool IsOption(string arg) => Options.Contains(arg);

    /// <summary>
    /// Takes the hosting options out of <paramref name="args"/>; <paramref name="rest"/> keeps every
    /// other argument in order. Fails with <see cref="ArgumentException"/> on a missing or bad value.
    /// </summary>
    public static HostingOptions Extract(IReadOnlyList<string> args, Func<string, string?> environment, out List<string> rest)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(environment);
        rest = [];
        var values = new Dictionary<string, string>();
        for (int i = 0; i < args.Count; i++)
        {
            if (!IsOption(args[i]))
            {
                rest.Add(args[i]);
                continue;
            }
            string option = args[i];
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
                throw new ArgumentException($"{option} needs a value.");
            if (!values.TryAdd(option, args[++i])) throw new ArgumentException($"{option} is given twice.");
        }
        string? payments = values.GetValueOrDefault("--payments");
        if (payments is not (null or "true" or "false")) throw new ArgumentException($"--payments is true or false, not '{payments}'.");
        string? account = values.GetValueOrDefault("--account");
        string? key = environment(KeyVariable);
        if (account is not null && string.IsNullOrEmpty(key))
            throw new ArgumentException($"--account needs the account's key in the environment variable {KeyVariable}.");
        if (account is not null && values.ContainsKey("--token")) throw new ArgumentException("--account and --token cannot be used together.");
        return new HostingOptions
        {
            Token = values.GetValueOrDefault("--token"),
            Account = account is null ? null : new HostedAccount(account, key!),
            UserName = values.GetValueOrDefault("--user-name"),
            Platform = values.GetValueOrDefault("--platform"),
            Payments = payments,
        };
    }

    /// <summary>The settings part, applied before the account is chosen.</summary>
    internal void ApplySettings(GameServer server)
    {
        if (Platform is not null) server.SetPlatform(Platform);
        if (Payments is not null) server.SetPayments(Payments);
        if (UserName is not null) server.SetUserName(UserName);
    }
}
