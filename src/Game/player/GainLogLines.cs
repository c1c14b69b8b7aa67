using System.Globalization;

namespace Zarkovia.Game;

/// <summary>
/// The texts of the in-game log's gain lines, "label : amount" or "amount label". A stage pays out the same few
/// amounts over and over, so each line is built once per label and amount and then reused, and a kill's log line
/// costs no allocation once it has been seen. Another label (the language changed) starts the cache afresh.
/// </summary>
internal sealed class GainLogLines
{
    private const int Capacity = 1024;

    private readonly Dictionary<long, string> lines = new(Capacity);
    private readonly bool amountFirst;
    private string label = "";

    public GainLogLines(bool amountFirst) => this.amountFirst = amountFirst;

    public string Of(string currentLabel, long amount)
    {
        if (!string.Equals(label, currentLabel, StringComparison.Ordinal))
        {
            lines.Clear();
            label = currentLabel;
        }
        if (lines.TryGetValue(amount, out var line)) return line;
        // A cleared dictionary keeps its storage, so a full cache starts over without allocating.
        if (lines.Count >= Capacity) lines.Clear();
        string number = amount.ToString(CultureInfo.InvariantCulture);
        line = amountFirst ? number + " " + currentLabel : currentLabel + " : " + number;
        lines[amount] = line;
        return line;
    }
}
