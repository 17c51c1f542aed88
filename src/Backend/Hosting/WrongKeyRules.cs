namespace Skirmish.Backend.Hosting;

/// <summary>
/// How many wrong keys an address may send, for one account and for all together, before each further one makes
/// it wait; the wait doubles with every wrong key and is forgotten after a quiet hour.
/// </summary>
public sealed record WrongKeyRules
{
    /// <summary>Wrong keys for one account from one address before waits begin; 0 turns the guard off.</summary>
    public int PerAccount { get; init; } = 5;

    /// <summary>Wrong keys for any accounts from one address before waits begin; 0 turns the guard off.</summary>
    public int PerAddress { get; init; } = 20;

    public TimeSpan FirstWait { get; init; } = TimeSpan.FromSeconds(1);

    public TimeSpan LongestWait { get; init; } = TimeSpan.FromMinutes(15);

    public TimeSpan ForgetAfter { get; init; } = TimeSpan.FromHours(1);
}
