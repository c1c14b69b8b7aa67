using System.Text;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Extensions.Primitives;

namespace Zarkovia.Server;

/// <summary>
/// The parameters of a request. The client declares a JSON content type but sends a URL-encoded form, so the
/// body is read as a form whatever its Content-Type; repeated fields are accepted and the first value counts.
/// Query parameters fill in names the body does not carry.
/// </summary>
public sealed class RequestForm
{
    private readonly Dictionary<string, StringValues> values;

    private RequestForm(Dictionary<string, StringValues> values) => this.values = values;

    public string? this[string name] => values.TryGetValue(name, out var found) && found.Count > 0 ? found[0] : null;

    public int CountOf(string name) => values.TryGetValue(name, out var found) ? found.Count : 0;

    /// <summary>Reads the body; throws <see cref="BadHttpRequestException"/> (413) when it passes the size limit.</summary>
    public static async Task<RequestForm> ReadAsync(HttpRequest request)
    {
        string body;
        using (var reader = new StreamReader(request.Body, Encoding.UTF8, detectEncodingFromByteOrderMarks: false, leaveOpen: true))
            body = await reader.ReadToEndAsync(request.HttpContext.RequestAborted).ConfigureAwait(false);
        var values = new Dictionary<string, StringValues>(StringComparer.Ordinal);
        foreach (var (name, value) in QueryHelpers.ParseQuery(body)) values[name] = value;
        foreach (var (name, value) in request.Query)
        {
            if (!values.ContainsKey(name)) values[name] = value;
        }
        return new RequestForm(values);
    }
}
