using System.Net;
using System.Threading.RateLimiting;

namespace Zarkovia.Server;

/// <summary>
/// The login limits that the per-address limit cannot give on its own: attempts per account, whatever address they
/// come from, and new accounts per address and for the whole server, so rotating source addresses neither guesses
/// at one account nor fills the database with new ones. Counts are kept per instance.
/// </summary>
public sealed class LoginGuard : IDisposable
{
    private readonly PartitionedRateLimiter<string> perAccount;
    private readonly PartitionedRateLimiter<string> newPerAddress;
    private readonly FixedWindowRateLimiter newOverall;

    public LoginGuard(ServerOptions options)
    {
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
    public bool TryAttempt(string authType, string authId)
    {
        using var lease = perAccount.AttemptAcquire(authType + "\n" + authId);
        return lease.IsAcquired;
    }

    /// <summary>False when this address, or the server as a whole, has created its new accounts for this window.</summary>
    public bool TryCreate(IPAddress? address)
    {
        using var fromAddress = newPerAddress.AttemptAcquire(address?.ToString() ?? "unknown");
        if (!fromAddress.IsAcquired) return false;
        using var overall = newOverall.AttemptAcquire();
        return overall.IsAcquired;
    }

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
