using System.Data.Common;
using System.Net;
using System.Threading.RateLimiting;

namespace Zarkovia.Server;

/// <summary>Login counts kept in a store that several instances share, so that they count as one server.</summary>
public interface ISharedLoginCounts
{
    /// <summary>
    /// Adds one to the named counter's current window of <paramref name="window"/> and returns its count; inside
    /// <paramref name="transaction"/> when one is given, else on a connection of its own.
    /// </summary>
    Task<long> CountAsync(string counter, TimeSpan window, DbConnection? db = null, DbTransaction? transaction = null);
}

/// <summary>
/// The login limits that the per-address limit cannot give on its own: attempts per account, whatever address they
/// come from, and new accounts per address and for the whole server, so rotating source addresses neither guesses
/// at one account nor fills the database with new ones. On a shared store these are counted in it, so several
/// instances allow no more than one; otherwise in this process.
/// </summary>
public sealed class LoginGuard : IDisposable
{
    private readonly ISharedLoginCounts? shared;
    private readonly int attemptsPerAccount, newPerAddressLimit, newOverallLimit;
    private readonly PartitionedRateLimiter<string> perAccount;
    private readonly PartitionedRateLimiter<string> newPerAddress;
    private readonly FixedWindowRateLimiter newOverall;

    public LoginGuard(ServerOptions options, ISharedLoginCounts? shared = null)
    {
        this.shared = shared;
        attemptsPerAccount = options.LoginAttemptsPerAccount;
        newPerAddressLimit = options.NewAccountsPerAddress;
        newOverallLimit = options.NewAccountsPerWindow;
        Window = options.LoginWindow;
        perAccount = Partitioned(options.LoginAttemptsPerAccount, options.LoginWindow);
        newPerAddress = Partitioned(options.NewAccountsPerAddress, options.LoginWindow);
        newOverall = new FixedWindowRateLimiter(Limit(options.NewAccountsPerWindow, options.LoginWindow));
    }

    public TimeSpan Window { get; }

    private int addressWindow;

    /// <summary>The partition of the per-address login limit; a new window gives every address fresh attempts.</summary>
    internal string AddressPartition(IPAddress? address) =>
        Volatile.Read(ref addressWindow).ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + (address?.ToString() ?? "unknown");

    /// <summary>Ends the current per-address window now instead of when its time is up, so tests need not wait on the clock.</summary>
    internal void StartNewAddressWindow() => Interlocked.Increment(ref addressWindow);

    /// <summary>False when the account has had its attempts for this window.</summary>
    public async Task<bool> TryAttemptAsync(string authType, string authId)
    {
        // The shared counter is named by the account's hashed key: the id a local account signs in with is its secret.
        if (shared != null) return await WithinAsync("account " + GameStore.AuthIdKey(authType + "\n" + authId), attemptsPerAccount).ConfigureAwait(false);
        using var lease = perAccount.AttemptAcquire(authType + "\n" + authId);
        return lease.IsAcquired;
    }

    /// <summary>
    /// False when this address, or the server as a whole, has created its new accounts for this window. Asked inside
    /// the login's own transaction, whose connection a shared count uses: a second connection per login could
    /// exhaust the pool with logins that each hold one and wait for another.
    /// </summary>
    public async Task<bool> TryCreateAsync(IPAddress? address, DbConnection db, DbTransaction transaction)
    {
        string from = address?.ToString() ?? "unknown";
        if (shared != null)
            return await WithinAsync("new from " + from, newPerAddressLimit, db, transaction).ConfigureAwait(false)
                   && await WithinAsync("new", newOverallLimit, db, transaction).ConfigureAwait(false);
        using var fromAddress = newPerAddress.AttemptAcquire(from);
        if (!fromAddress.IsAcquired) return false;
        using var overall = newOverall.AttemptAcquire();
        return overall.IsAcquired;
    }

    /// <summary>Counts one against a shared limit; a limit of int.MaxValue stands for none and costs no round trip.</summary>
    private async Task<bool> WithinAsync(string counter, int limit, DbConnection? db = null, DbTransaction? transaction = null) =>
        limit == int.MaxValue || await shared!.CountAsync(counter, Window, db, transaction).ConfigureAwait(false) <= limit;

    public void Dispose()
    {
        perAccount.Dispose();
        newPerAddress.Dispose();
        newOverall.Dispose();
    }

    private static FixedWindowRateLimiterOptions Limit(int permits, TimeSpan window) =>
        new() { PermitLimit = permits, Window = window, QueueLimit = 0, AutoReplenishment = true };

    private static PartitionedRateLimiter<string> Partitioned(int permits, TimeSpan window) =>
        PartitionedRateLimiter.Create<string, string>(key => RateLimitPartition.GetFixedWindowLimiter(key, _ => Limit(permits, window)));
}
