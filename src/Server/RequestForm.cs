using System.Buffers;
using System.Text;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;

namespace Zarkovia.Server;

/// <summary>
/// The parameters of a request. The client declares a JSON content type but sends a URL-encoded form, so the
/// body is read as a form whatever its Content-Type; repeated fields are accepted and the first value counts.
/// Query parameters fill in names the body does not carry.
/// <para>
/// The body is kept as bytes in a pooled buffer and a value is decoded only when asked for, so a large document
/// costs one array of its own size (<see cref="Bytes"/>) and no strings. Dispose returns the buffer.
/// </para>
/// </summary>
public sealed class RequestForm : IDisposable
{
    private readonly IQueryCollection query;
    private byte[]? body;
    private readonly List<(string Name, int Start, int Length)> fields;

    private RequestForm(IQueryCollection query, byte[]? body, List<(string, int, int)> fields)
    {
        this.query = query;
        this.body = body;
        this.fields = fields;
    }

    /// <summary>The first value under <paramref name="name"/> as text; bytes that are not UTF-8 read as U+FFFD.</summary>
    public string? this[string name]
    {
        get
        {
            if (Find(name) is (int start, int length)) return Encoding.UTF8.GetString(Decode(body.AsSpan(start, length)));
            return query.TryGetValue(name, out var value) && value.Count > 0 ? value[0] : null;
        }
    }

    /// <summary>The first value under <paramref name="name"/> as the bytes it encodes, unchecked; null when absent.</summary>
    public byte[]? Bytes(string name)
    {
        if (Find(name) is (int start, int length)) return Decode(body.AsSpan(start, length));
        return query.TryGetValue(name, out var value) && value.Count > 0 ? Encoding.UTF8.GetBytes(value[0]!) : null;
    }

    public int CountOf(string name)
    {
        int count = 0;
        foreach (var field in fields) if (field.Name == name) count++;
        return count;
    }

    private (int, int)? Find(string name)
    {
        foreach (var field in fields)
        {
            if (field.Name == name) return (field.Start, field.Length);
        }
        return null;
    }

    public void Dispose()
    {
        if (body != null) ArrayPool<byte>.Shared.Return(body);
        body = null;
    }

    /// <summary>The body limit of the calls whose parameters are a few short fields (every call but the upload).</summary>
    public const long SmallFormLimit = 16 * 1024;

    /// <summary>
    /// Reads the body; throws <see cref="BadHttpRequestException"/> (413) when it passes the server's size limit or
    /// <paramref name="limit"/>, if that is smaller.
    /// </summary>
    public static async Task<RequestForm> ReadAsync(HttpRequest request, long? limit = null)
    {
        var cancel = request.HttpContext.RequestAborted;
        long declared = request.ContentLength ?? 0;
        var sizeFeature = request.HttpContext.Features.Get<IHttpMaxRequestBodySizeFeature>();
        if (limit != null && sizeFeature is { IsReadOnly: false } && (sizeFeature.MaxRequestBodySize ?? long.MaxValue) > limit)
            sizeFeature.MaxRequestBodySize = limit;
        long effective = sizeFeature?.MaxRequestBodySize ?? limit ?? int.MaxValue;
        if (declared > effective) throw new BadHttpRequestException("request body too large", StatusCodes.Status413PayloadTooLarge);
        byte[] buffer = ArrayPool<byte>.Shared.Rent((int)Math.Clamp(declared, 256, Math.Min(effective, int.MaxValue / 2)));
        int length = 0;
        try
        {
            while (true)
            {
                if (length == buffer.Length)
                {
                    byte[] larger = ArrayPool<byte>.Shared.Rent(buffer.Length * 2);
                    buffer.AsSpan(0, length).CopyTo(larger);
                    ArrayPool<byte>.Shared.Return(buffer);
                    buffer = larger;
                }
                int read = await request.Body.ReadAsync(buffer.AsMemory(length), cancel).ConfigureAwait(false);
                if (read == 0) break;
                length += read;
            }
        }
        catch
        {
            ArrayPool<byte>.Shared.Return(buffer);
            throw;
        }
        return new RequestForm(request.Query, buffer, Split(buffer.AsSpan(0, length)));
    }

    private static List<(string, int, int)> Split(ReadOnlySpan<byte> form)
    {
        var fields = new List<(string, int, int)>();
        int position = 0;
        while (position < form.Length)
        {
            int end = form[position..].IndexOf((byte)'&');
            int pairLength = end < 0 ? form.Length - position : end;
            var pair = form.Slice(position, pairLength);
            if (pair.Length > 0)
            {
                int equals = pair.IndexOf((byte)'=');
                var name = equals < 0 ? pair : pair[..equals];
                string decodedName = Encoding.UTF8.GetString(Decode(name));
                if (equals < 0) fields.Add((decodedName, position + pair.Length, 0));
                else fields.Add((decodedName, position + equals + 1, pair.Length - equals - 1));
            }
            position += pairLength + 1;
        }
        return fields;
    }

    /// <summary>
    /// Form decoding into a new array of exactly the decoded size: "+" is a space, "%XX" a byte; a "%" not followed
    /// by two hex digits stays as it is. One pass into a pooled scratch buffer, then one copy. A form-encoded JSON
    /// document has an escape every few bytes, so a plain loop beats searching for the next one.
    /// </summary>
    private static byte[] Decode(ReadOnlySpan<byte> encoded)
    {
        if (encoded.IndexOfAny((byte)'%', (byte)'+') < 0) return encoded.ToArray();
        byte[] scratch = ArrayPool<byte>.Shared.Rent(encoded.Length);
        try
        {
            var output = scratch.AsSpan(0, encoded.Length);
            int written = 0;
            for (int i = 0; i < encoded.Length; i++)
            {
                byte b = encoded[i];
                if (b == '%' && i + 2 < encoded.Length)
                {
                    int high = HexValue(encoded[i + 1]), low = HexValue(encoded[i + 2]);
                    if ((high | low) >= 0)
                    {
                        output[written++] = (byte)(high << 4 | low);
                        i += 2;
                        continue;
                    }
                }
                output[written++] = b == '+' ? (byte)' ' : b;
            }
            return output[..written].ToArray();
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(scratch);
        }
    }

    private static ReadOnlySpan<sbyte> HexDigits =>
    [
        -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1,
        -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, -1, -1, -1, -1, -1, -1,
        -1, 10, 11, 12, 13, 14, 15, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1,
        -1, 10, 11, 12, 13, 14, 15, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1,
    ];

    private static int HexValue(byte b) => b < 128 ? HexDigits[b] : -1;
}
