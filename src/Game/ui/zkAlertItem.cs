using System.Collections;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// A pooled toast: a text on a small panel that shows for its time and then goes back to its pool. The fade-out
/// is part of that time, so a toast is on screen exactly as long as it was asked to be.
/// </summary>
public class zkAlertItem : RecycleObject
{
    public Text? mToastText;
    public Image? mToastImage;
    /// <summary>Seconds the toast stays.</summary>
    public float mVisibleTime = 0.3f;
    public ToastAnimation? mAnimation;

    private readonly WaitForSeconds holdWait = new(0f);
    private readonly WaitForSeconds endWait = new(0f);
    private Coroutine? lifeCo;

    /// <summary>Whether the toast is out of its pool and on its way to being returned.</summary>
    public bool isShowing => lifeCo != null;

    /// <summary>Sets the text; an unchanged text is not laid out again.</summary>
    public void SetText(string message)
    {
        if (mToastText != null && mToastText.text != message) mToastText.text = message;
    }

    /// <summary>Starts the toast's life: pop in, stay, fade, return. The toast must be active.</summary>
    public void Show(float seconds)
    {
        mVisibleTime = seconds;
        if (lifeCo != null) StopCoroutine(lifeCo);
        mAnimation?.Play(ToastAnimation.Show);
        lifeCo = StartCoroutine(Life(seconds));
    }

    private IEnumerator Life(float seconds)
    {
        float fade = Math.Min(ToastAnimation.EndSeconds, Math.Max(0f, seconds) / 2f);
        holdWait.seconds = Math.Max(0f, seconds - fade);
        yield return holdWait;
        hideToast();
        endWait.seconds = fade;
        yield return endWait;
        lifeCo = null;
        DestroySelf();
    }

    /// <summary>Plays the closing animation ("end").</summary>
    public void hideToast() => mAnimation?.Play(ToastAnimation.End);

    /// <summary>Hands the toast back to its pool, at once.</summary>
    public void DestroySelf()
    {
        if (lifeCo != null)
        {
            StopCoroutine(lifeCo);
            lifeCo = null;
        }
        isActivated = false;
        RaiseDestroyed();
    }
}
