using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// A row of tabs: the chosen tab shows its marker and its label in <see cref="ScreenKit.TabOn"/>, the others
/// hide the marker and show their label in <see cref="ScreenKit.TabOff"/>. The screen decides what choosing a tab shows.
/// </summary>
public sealed class KitTabs : Behaviour
{
    public readonly List<Button> buttons = new();
    public readonly List<Text> labels = new();
    public readonly List<GameObject> markers = new();

    /// <summary>The tab shown as chosen; -1 before the first <see cref="Select"/>.</summary>
    public int selected { get; private set; } = -1;

    public void Add(Button button, Text label, GameObject marker)
    {
        buttons.Add(button);
        labels.Add(label);
        markers.Add(marker);
        marker.SetActive(false);
    }

    /// <summary>Marks tab <paramref name="index"/> as chosen.</summary>
    public void Select(int index)
    {
        selected = index;
        for (int i = 0; i < labels.Count; i++)
        {
            bool on = i == index;
            labels[i].color = on ? ScreenKit.TabOn : ScreenKit.TabOff;
            markers[i].SetActive(on);
        }
    }

    public void SetLabel(int index, string text) => labels[index].text = text;
}
