/*
 * Shows client tests exactly what was sent over a socket. The constructor opens the port and
 * starts the accept loop in the background. The loop serves one connection at a time: ReadRequest
 * turns the bytes into a RawRequest, which is stored in Requests before the reply is written. With
 * a null reply the loop only collects connections and leaves them open. Dispose ends the loop and
 * frees the port.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Zarkovia.Server.Tests.Client;

/// <summary>
/// A loopback listener that records the raw bytes of each request, so tests see header order and body exactly as
/// the client wrote them, and answers with a fixed reply (or never answers).
/// </summary>
public sealed class RawHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers of different tests do not collide. The
    /// choice can be read only after Start.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly List<TcpClient> held = new();

    public RawHttpServer(string? reply)
    {
        listener.Start();
        Task.Run(() => AcceptLoop(reply));
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;
    public string BaseUrl => "http://127.0.0.1:" + Port;

    public List<RawRequest> Requests { get; } = new();

    /// <summary>
    /// Content-Length counts UTF-8 bytes, not characters: a body of one Hangul syllable counts as
    /// 3. Counting characters would make the client cut such a body short.
    /// </summary>
    public static string Reply(int status, string body, params string[] headers) =>
        $"HTTP/1.1 {status} X\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\nConnection: close\r\n" +
        string.Concat(headers.Select(h => h + "\r\n")) + "\r\n" + body;

    private async Task AcceptLoop(string? reply)
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            if (reply == null)
            {
                // Holding the client keeps its connection open until Dispose, so the caller runs
                // into its own timeout and not into a closed socket.
                lock (held) held.Add(client);
                continue;
            }
            using (client)
            {
                var stream = client.GetStream();
                var request = await ReadRequest(stream);
                // Stored before the reply goes out, so a caller that has its answer finds its
                // request in the list.
                lock (Requests) Requests.Add(request);
                byte[] bytes = Encoding.UTF8.GetBytes(reply);
                await stream.WriteAsync(bytes);
            }
        }
    }

    private static async Task<RawRequest> ReadRequest(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var chunk = new byte[8192];
        int headerEnd = -1;
        while (headerEnd < 0)
        {
            int n = await stream.ReadAsync(chunk);
            if (n == 0) break;
            buffer.AddRange(chunk.AsSpan(0, n).ToArray());
            // The whole buffer is searched again after each read, so the blank line is found even
            // when it is split between two reads.
            headerEnd = IndexOf(buffer, "\r\n\r\n"u8.ToArray());
        }
        string head = Encoding.ASCII.GetString(buffer.ToArray(), 0, Math.Max(0, headerEnd));
        var lines = head.Split("\r\n");
        var headers = lines.Skip(1).Select(l => (Name: l[..l.IndexOf(':')], Value: l[(l.IndexOf(':') + 1)..].Trim())).ToList();
        int length = headers.Where(h => h.Name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase)).Select(h => int.Parse(h.Value)).FirstOrDefault();
        // The reads above may already hold part of the body. With the header end at 100 and a
        // Content-Length of 20, reading goes on until 100 + 4 + 20 = 124 bytes are there; without
        // that header the length is 0.
        while (buffer.Count < headerEnd + 4 + length)
        {
            int n = await stream.ReadAsync(chunk);
            if (n == 0) break;
            buffer.AddRange(chunk.AsSpan(0, n).ToArray());
        }
        string body = Encoding.UTF8.GetString(buffer.ToArray(), headerEnd + 4, length);
        return new RawRequest(lines[0], headers, body);
    }

    private static int IndexOf(List<byte> data, byte[] pattern)
    {
        for (int i = 0; i + pattern.Length <= data.Count; i++)
        {
            bool match = true;
            for (int j = 0; j < pattern.Length && match; j++) match = data[i + j] == pattern[j];
            if (match) return i;
        }
        return -1;
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        lock (held) foreach (var client in held) client.Dispose();
    }
}

public sealed record RawRequest(string RequestLine, List<(string Name, string Value)> Headers, string Body)
{
    /// <summary>The names of the headers in wire order, keeping only those in <paramref name="names"/> (exact case).</summary>
    public List<string> Order(params string[] names) => Headers.Select(h => h.Name).Where(names.Contains).ToList();

    /// <summary>
    /// Gives null for a header that was not sent and "" for one sent empty; the token tests depend
    /// on that difference. The name must match in case.
    /// </summary>
    public string? Header(string name) => Headers.Where(h => h.Name == name).Select(h => h.Value).Cast<string?>().FirstOrDefault();
}
