/*
 * Keeps accounts and friend lists in SQL, opening a connection for each call and disposing it at
 * the end. Names are matched through a lower-cased key, while the spelling given at sign-up is
 * stored beside it and returned. The failure count and lock time live in the account row, so a
 * lockout does not depend on this object's lifetime. A friendship is a one-way row from account_id
 * to friend_id; adding or removing one leaves the reverse direction alone.
 */
using Microsoft.AspNetCore.Identity;
using ScoopMaze.Backend.Common;
using ScoopMaze.Backend.Data;

namespace ScoopMaze.Backend.Social;

/// <summary>Accounts and friends of the small social network, in the social_ tables.</summary>
public sealed class SocialStore(Database db, BackendOptions options, TimeProvider time)
{
    /// <summary>
    /// Caps both AddFriendAsync's count and FriendsAsync's LIMIT; lowering it would hide stored
    /// friends that sort last by name.
    /// </summary>
    public const int MaxFriends = 500;

    private static readonly PasswordHasher<SocialUser> Hasher = new();

    // Verified against when the name is unknown, so that a miss costs what a wrong password costs.
    private static readonly string DecoyHash = Hasher.HashPassword(new SocialUser(0, ""), "decoy password that matches nothing");

    /// <summary>The new account, or null when the name is taken.</summary>
    public async Task<SocialUser?> CreateAccountAsync(string name, string password)
    {
        // Hashing is deliberately slow, so it runs before the connection is opened rather than
        // while holding one.
        var hash = Hasher.HashPassword(new SocialUser(0, name), password);
        await using var c = await db.OpenAsync().ConfigureAwait(false);
        // The conflict clause lets the database settle two sign-ups racing for one name: the loser
        // inserts nothing, gets no id back and so returns null. "Ann" and "ANN" collide because
        // both have the key "ann".
        var id = await c.LongAsync(null,
            "INSERT INTO social_accounts (name, name_key, password_hash, created_at) VALUES (@n, @k, @h, @now) ON CONFLICT (name_key) DO NOTHING RETURNING id",
            ("@n", name), ("@k", Key(name)), ("@h", hash), ("@now", time.NowMs())).ConfigureAwait(false);
        return id is null ? null : new SocialUser(id.Value, name);
    }

    /// <summary>Checks a password. After <see cref="BackendOptions.LockoutFailures"/> wrong ones in a row the
    /// account is locked for <see cref="BackendOptions.LockoutMinutes"/>, the right password included.</summary>
    public async Task<(LoginOutcome Outcome, SocialUser? User, long RetryAfterSeconds)> CheckPasswordAsync(string name, string password)
    {
        var now = time.NowMs();
        await using var c = await db.OpenAsync().ConfigureAwait(false);
        long id = 0, lockedUntil = 0;
        string? hash = null, stored = null;
        await using (var cmd = c.Sql("SELECT id, name, password_hash, locked_until FROM social_accounts WHERE name_key = @k", ("@k", Key(name))))
        await using (var r = await cmd.ExecuteReaderAsync().ConfigureAwait(false))
        {
            if (await r.ReadAsync().ConfigureAwait(false))
            {
                id = r.Long(0);
                stored = r.GetString(1);
                hash = r.GetString(2);
                lockedUntil = r.Long(3);
            }
        }
        if (hash is null || stored is null)
        {
            Hasher.VerifyHashedPassword(new SocialUser(0, name), DecoyHash, password);
            return (LoginOutcome.BadCredentials, null, 0);
        }
        // Tested before the password, so attempts during a lock are not counted. The wait is
        // rounded up to whole seconds: 1 ms left gives 1 and 1500 ms gives 2, never 0.
        if (lockedUntil > now)
            return (LoginOutcome.Locked, null, (lockedUntil - now + 999) / 1000);
        // Carries the stored spelling, so signing in as "ANN" yields the user "Ann".
        var user = new SocialUser(id, stored);
        var verdict = Hasher.VerifyHashedPassword(user, hash, password);
        if (verdict == PasswordVerificationResult.Failed)
        {
            // The increment happens inside the UPDATE and the new total comes back with it, so
            // parallel wrong attempts each count.
            var failures = await c.LongAsync(null, "UPDATE social_accounts SET failed_logins = failed_logins + 1 WHERE id = @id RETURNING failed_logins", ("@id", id)).ConfigureAwait(false);
            if (failures >= options.LockoutFailures)
            {
                // The counter restarts at 0, giving a full set of tries once the lock ends. With
                // 15 minutes the lock lasts 15 * 60,000 = 900,000 ms from now. The attempt that
                // triggers it still reports BadCredentials; Locked appears from the next one.
                await c.ExecAsync(null, "UPDATE social_accounts SET failed_logins = 0, locked_until = @until WHERE id = @id",
                    ("@until", now + options.LockoutMinutes * 60_000L), ("@id", id)).ConfigureAwait(false);
            }
            return (LoginOutcome.BadCredentials, null, 0);
        }
        // The password matched a hash made with older settings; it can be rehashed only here,
        // while the plain text is at hand.
        if (verdict == PasswordVerificationResult.SuccessRehashNeeded)
            await c.ExecAsync(null, "UPDATE social_accounts SET password_hash = @h WHERE id = @id", ("@h", Hasher.HashPassword(user, password)), ("@id", id)).ConfigureAwait(false);
        // Success ends the run of failures; the extra condition avoids a write when the count is
        // already 0.
        await c.ExecAsync(null, "UPDATE social_accounts SET failed_logins = 0 WHERE id = @id AND failed_logins <> 0", ("@id", id)).ConfigureAwait(false);
        return (LoginOutcome.Success, user, 0);
    }

    public async Task<SocialUser?> FindAsync(long id)
    {
        await using var c = await db.OpenAsync().ConfigureAwait(false);
        await using var cmd = c.Sql("SELECT id, name FROM social_accounts WHERE id = @id", ("@id", id));
        await using var r = await cmd.ExecuteReaderAsync().ConfigureAwait(false);
        return await r.ReadAsync().ConfigureAwait(false) ? new SocialUser(r.Long(0), r.GetString(1)) : null;
    }

    public async Task<SocialUser?> FindByNameAsync(string name)
    {
        await using var c = await db.OpenAsync().ConfigureAwait(false);
        await using var cmd = c.Sql("SELECT id, name FROM social_accounts WHERE name_key = @k", ("@k", Key(name)));
        await using var r = await cmd.ExecuteReaderAsync().ConfigureAwait(false);
        return await r.ReadAsync().ConfigureAwait(false) ? new SocialUser(r.Long(0), r.GetString(1)) : null;
    }

    public async Task<IReadOnlyList<SocialUser>> FriendsAsync(long id)
    {
        var list = new List<SocialUser>();
        await using var c = await db.OpenAsync().ConfigureAwait(false);
        // The inner join leaves out friend rows whose account no longer exists.
        await using var cmd = c.Sql("SELECT a.id, a.name FROM social_friends f JOIN social_accounts a ON a.id = f.friend_id WHERE f.account_id = @id ORDER BY a.name_key LIMIT @max",
            ("@id", id), ("@max", MaxFriends));
        await using var r = await cmd.ExecuteReaderAsync().ConfigureAwait(false);
        while (await r.ReadAsync().ConfigureAwait(false))
            list.Add(new SocialUser(r.Long(0), r.GetString(1)));
        return list;
    }

    /// <summary>False when the list is full.</summary>
    public async Task<bool> AddFriendAsync(long id, long friend)
    {
        await using var c = await db.OpenAsync().ConfigureAwait(false);
        await using var tx = await c.BeginTransactionAsync().ConfigureAwait(false);
        // Counted before the insert, so a full list returns false even for someone already on it.
        // That early return disposes the transaction uncommitted, with nothing written.
        var count = await c.LongAsync(tx, "SELECT COUNT(*) FROM social_friends WHERE account_id = @id", ("@id", id)).ConfigureAwait(false);
        if (count >= MaxFriends)
            return false;
        // Adding an existing friend inserts nothing and still returns true.
        await c.ExecAsync(tx, "INSERT INTO social_friends (account_id, friend_id, created_at) VALUES (@a, @f, @now) ON CONFLICT (account_id, friend_id) DO NOTHING",
            ("@a", id), ("@f", friend), ("@now", time.NowMs())).ConfigureAwait(false);
        await tx.CommitAsync().ConfigureAwait(false);
        return true;
    }

    public async Task<bool> RemoveFriendAsync(long id, long friend)
    {
        await using var c = await db.OpenAsync().ConfigureAwait(false);
        // The number of deleted rows tells whether the friendship existed.
        return await c.ExecAsync(null, "DELETE FROM social_friends WHERE account_id = @a AND friend_id = @f", ("@a", id), ("@f", friend)).ConfigureAwait(false) > 0;
    }

    /// <summary>
    /// Invariant casing keeps keys independent of the server's culture. Every write and lookup of
    /// name_key must use this same function, or stored accounts stop being found.
    /// </summary>
    private static string Key(string name) => name.ToLowerInvariant();
}
