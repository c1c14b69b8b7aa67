using System.Globalization;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>The base of every screen the popup manager opens by name; screens override <see cref="PopupOpen()"/> to fill themselves.</summary>
public class zkPopupBase : Behaviour
{
    public virtual void ReturnValue(int key) { }

    public virtual void ReturnValueHeroUpgrade() { }

    public virtual void PopupClose() { }

    public virtual void PopupOpen() { }

    /// <summary>The back gesture reached this screen: close a panel of its own and return true, or false to close the screen.</summary>
    public virtual bool HandleBack() => false;

    /// <summary>Screens that take no record show what they were handed, as a toast.</summary>
    public virtual void PopupOpen(popupParam param)
    {
        string text = param.intValue01.ToString(CultureInfo.InvariantCulture) + " / " + param.intValue02.ToString(CultureInfo.InvariantCulture);
        PlayerNotices.RaiseAlert(text, 0.5f);
    }

    /// <summary>Destroys every child of the container at the end of the frame; rows made after the call survive it.</summary>
    public void RemoveListAll(Transform container)
    {
        for (int i = container.childCount - 1; i >= 0; i--)
        {
            var child = container.GetChild(i).gameObject;
            if (!child.isDestroyed) Destroy(child);
        }
    }
}
