/*
 * Starts a real server per test with chosen limits and logs in from several loopback addresses,
 * which the server sees as different machines. Each test sets the limit it is about low and, where
 * another could interfere, raises that one out of the way. A body status of "1" means the login
 * went through and "-429" that a limit refused it. Between them the tests cover limits on new
 * accounts, on attempts per address and per account, and on forwarded addresses.
 */
using System.Net;
using System.Net.Sockets;
using static Zarkovia.Server.Tests.ServerHarness;

namespace Zarkovia.Server.Tests;

/// <summary>Login limits against a caller who rotates source addresses or claims to be someone else.</summary>
public sealed class AbuseLimitTests
{
    /// <summary>A client whose connections come from 127.0.0.<paramref name="host"/>, as from another machine.</summary>
    private static HttpClient ClientFrom(int host) => new(new SocketsHttpHandler
    {
        ConnectCallback = async (context, cancel) =>
        {
            // IPv4, to match the loopback source address it is bound to.
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            try
            {
                // Binding before connecting fixes the source address; port 0 lets the system pick
                // a free port.
                socket.Bind(new IPEndPoint(IPAddress.Parse($"127.0.0.{host}"), 0));
                await socket.ConnectAsync(context.DnsEndPoint, cancel);
                // From here the stream owns the socket and closes it with the connection. If
                // binding or connecting fails there is no stream yet, so the catch disposes the
                // socket.
                return new NetworkStream(socket, ownsSocket: true);
            }
            catch
            {
                socket.Dispose();
                throw;
            }
        },
    });

    /// <summary>
    /// Posts one login and returns the HTTP code, the status from the body and the response itself,
    /// whose headers a caller may still want to read.
    /// </summary>
    private static async Task<(HttpStatusCode Code, string Status, HttpResponseMessage Response)> LoginAsync(
        HttpClient client, ServerHarness server, string authId, string? forwardedFor = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, server.BaseUrl + "/game_api/auth/login")
        {
            Content = new StringContent(Form(("format", "json"), ("authType", "google"), ("authId", authId))),
        };
        // Added as raw text, so a list of several addresses reaches the server as written.
        if (forwardedFor != null) request.Headers.TryAddWithoutValidation("X-Forwarded-For", forwardedFor);
        var response = await client.SendAsync(request);
        var reply = new Reply(response.StatusCode, await response.Content.ReadAsStringAsync(), response);
        return (reply.Code, reply.Status, response);
    }

    [Fact]
    public async Task RotatingAddressesCannotCreateAccountsPastTheCaps()
    {
        await using var server = await StartAsync(o =>
        {
            // High enough that 40 logins don't reach the attempt limit, which would hide the
            // account caps.
            o.LoginAttemptsPerWindow = 1000;
            o.NewAccountsPerAddress = 3;
            o.NewAccountsPerWindow = 10;
        });
        int created = 0, refused = 0;
        // Twenty addresses try two new accounts each. Two stays below the cap of 3 per address, so
        // the shared cap of 10 decides: hosts 2 to 6 create ten accounts, and the other 15 hosts
        // get 30 refusals.
        for (int host = 2; host < 22; host++)
        {
            using var client = ClientFrom(host);
            for (int i = 0; i < 2; i++)
            {
                var (code, status, response) = await LoginAsync(client, server, $"rotating-{host}-{i}");
                if (status == "1") created++;
                else
                {
                    // A refusal shows both in the HTTP code and in the body, and tells the client
                    // when to retry.
                    Assert.Equal((HttpStatusCode)429, code);
                    Assert.Equal("-429", status);
                    Assert.NotNull(response.Headers.RetryAfter);
                    refused++;
                }
            }
        }
        Assert.Equal((10, 30), (created, refused));

        // The cap is on new accounts only: an existing one still signs in.
        using var again = ClientFrom(2);
        Assert.Equal("1", (await LoginAsync(again, server, "rotating-2-0")).Status);
    }

    [Fact]
    public async Task OneAddressCreatesOnlyItsShareOfAccounts()
    {
        // The reverse of the test above: the shared cap is out of reach, so the cap of two per
        // address decides.
        await using var server = await StartAsync(o => { o.NewAccountsPerAddress = 2; o.NewAccountsPerWindow = 1000; });
        using var client = ClientFrom(30);
        var statuses = new List<string>();
        for (int i = 0; i < 4; i++) statuses.Add((await LoginAsync(client, server, "one-address-" + i)).Status);
        Assert.Equal(new[] { "1", "1", "-429", "-429" }, statuses);
        // The same kind of request from another address succeeds, so the refusals belonged to the
        // first address.
        using var other = ClientFrom(31);
        Assert.Equal("1", (await LoginAsync(other, server, "one-address-9")).Status);
    }

    [Fact]
    public async Task OneAccountIsLimitedWhateverAddressesItsLoginsComeFrom()
    {
        // Five addresses log in to one account. The first login creates it, two more pass, and the
        // fourth is refused although its address is new.
        await using var server = await StartAsync(o => o.LoginAttemptsPerAccount = 3);
        var statuses = new List<string>();
        for (int host = 40; host < 45; host++)
        {
            using var client = ClientFrom(host);
            statuses.Add((await LoginAsync(client, server, "guessed")).Status);
        }
        Assert.Equal(new[] { "1", "1", "1", "-429", "-429" }, statuses);
        // Another account still signs in, which shows that the refusal was tied to the account
        // name.
        using var elsewhere = ClientFrom(46);
        Assert.Equal("1", (await LoginAsync(elsewhere, server, "someone-else")).Status);
    }

    [Fact]
    public async Task AForwardedAddressCountsOnlyFromATrustedProxy()
    {
        // Untrusted: the header is ignored, so three logins from one connection address share its limit of two.
        await using (var direct = await StartAsync(o => o.LoginAttemptsPerWindow = 2))
        {
            using var client = ClientFrom(50);
            var statuses = new List<string>();
            // A new account name and a new forwarded address each time leave the connection
            // address as the one thing the three logins share.
            for (int i = 0; i < 3; i++) statuses.Add((await LoginAsync(client, direct, "direct-" + i, $"203.0.113.{i + 1}")).Status);
            Assert.Equal(new[] { "1", "1", "-429" }, statuses);
        }

        // Trusted proxy: each forwarded client has a limit of its own, and a spoofed entry before the proxy's doesn't help.
        await using var proxied = await StartAsync(o => { o.LoginAttemptsPerWindow = 2; o.TrustedProxies = new[] { "127.0.0.60" }; });
        using var proxy = ClientFrom(60);
        // Three logins over one connection address would break the limit of two; they pass because
        // each is counted under its forwarded address.
        for (int i = 0; i < 3; i++) Assert.Equal("1", (await LoginAsync(proxy, proxied, "via-" + i, $"203.0.113.{i + 1}")).Status);
        var spoofed = new List<string>();
        // The first entry changes each time while the last, the one the proxy would add, stays the
        // same. The count follows the last entry, so the third login is refused.
        for (int i = 0; i < 3; i++) spoofed.Add((await LoginAsync(proxy, proxied, "spoof-" + i, $"198.51.100.{i + 1}, 203.0.113.9")).Status);
        Assert.Equal(new[] { "1", "1", "-429" }, spoofed);
        // A connection that is not the proxy cannot claim an address either.
        using var outsider = ClientFrom(61);
        var claimed = new List<string>();
        for (int i = 0; i < 3; i++) claimed.Add((await LoginAsync(outsider, proxied, "claim-" + i, $"192.0.2.{i + 1}")).Status);
        Assert.Equal(new[] { "1", "1", "-429" }, claimed);
    }
}
