using System.Collections.Concurrent;
using Skirmish.Backend.Storage;

namespace Skirmish.Backend.Accounts;

/// <summary>
/// Keeps the stored key digests of recently seen accounts, so a request needs no query to check its key. Digests
/// are only ever added, never changed, so a cached set can only lack a newer key: a key that matches nothing
/// cached is checked against the store before it is refused.
/// </summary>
internal sealed class KeyCache
{
    private const int MaxAccounts = 100_000;

    private readonly ConcurrentDictionary<string, IReadOnlyList<KeyRow>> _digests = new();

    public async Task<bool> MatchesAsync(DbSession db, string account, string key)
    {
        if (_digests.TryGetValue(account, out var cached) && KeyHasher.MatchesAny(cached, key)) return true;
        var stored = await AccountStore.KeysAsync(db, account);
        if (stored.Count > 0)
        {
            if (_digests.Count >= MaxAccounts) _digests.Clear();
            _digests[account] = stored;
        }
        return KeyHasher.MatchesAny(stored, key);
    }
}
