using System.Collections;

namespace Zarkovia.Game;

/// <summary>
/// The parameters of one request, in insertion order. Values travel as their text form; a name added twice is
/// sent twice. Callers build a fresh set for every request: <c>new RestParams { { "format", "json" }, { "nick", nick } }</c>.
/// </summary>
public sealed class RestParams : IEnumerable<KeyValuePair<string, object?>>
{
    private readonly List<KeyValuePair<string, object?>> entries = new();

    public int Count => entries.Count;

    public void Add(string name, object? value) => entries.Add(new(name, value));

    public IEnumerator<KeyValuePair<string, object?>> GetEnumerator() => entries.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
