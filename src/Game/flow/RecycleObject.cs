using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The base of every pooled copy (units, projectiles, numbers, bursts, loot, skill effects, toasts). The pool
/// activates it; the activations place it; when it is done it raises <see cref="Destroyed"/> with itself and its
/// owner gives it back to the pool it came from.
/// </summary>
public class RecycleObject : Behaviour
{
    /// <summary>Set by every activation; cleared by the owners when the copy is done.</summary>
    public bool isActivated;

    /// <summary>The aim point of the directional activations.</summary>
    public Vector3 targetPosition;

    /// <summary>Raised by the copy (with itself) when it is done. Owners subscribe, or replace it whole.</summary>
    public Action<RecycleObject>? Destroyed;

    /// <summary>Raised by <see cref="CheckOutOfScreen"/>.</summary>
    public Action<RecycleObject>? OutOfScreen;

    /// <summary>The lower edge <see cref="CheckOutOfScreen"/> tests against.</summary>
    public float bottomY;

    public virtual void Active() => isActivated = true;

    public virtual void Activate(Vector3 position)
    {
        transform.position = position;
        isActivated = true;
    }

    /// <summary>Parent first, then the world position: units in play use this with the battle layer.</summary>
    public virtual void Activate(Vector3 position, Transform targetObjTransform)
    {
        transform.SetParent(targetObjTransform, worldPositionStays: false);
        transform.position = position;
        isActivated = true;
    }

    public virtual void ActivateUI(Vector3 position, Transform targetObjTransform) => Activate(position, targetObjTransform);

    public virtual void ActivateUI2(Vector3 position, Transform targetObjTransform) => Activate(position, targetObjTransform);

    /// <summary>Parent first, then the position in the parent's frame.</summary>
    public virtual void ActivateUI3(Vector3 position, Transform targetObjTransform)
    {
        transform.SetParent(targetObjTransform, worldPositionStays: false);
        transform.localPosition = position;
        isActivated = true;
    }

    public virtual void ActivateUI4(Vector3 position)
    {
        transform.localPosition = position;
        isActivated = true;
    }

    /// <summary>Places the copy at the start and turns its up axis towards the target.</summary>
    public virtual void Activate(Vector3 startPosition, Vector3 targetPosition)
    {
        transform.position = startPosition;
        this.targetPosition = targetPosition;
        FaceTowards(startPosition, targetPosition);
        isActivated = true;
    }

    public virtual void ActivateDir(Vector3 startPosition, Vector3 targetPosition) => Activate(startPosition, targetPosition);

    /// <summary>Aims far to the right (flipX) or at the vertical line x = 0 at the same height (not flipX).</summary>
    public virtual void ActivateDirection(Vector3 position, bool flipX)
    {
        transform.position = position;
        targetPosition = new Vector3(100f * (flipX ? 1f : 0f), position.Y, 0f);
        FaceTowards(position, targetPosition);
        isActivated = true;
    }

    /// <summary>Clears <see cref="isActivated"/> and raises <see cref="OutOfScreen"/> once the copy fell below <see cref="bottomY"/>.</summary>
    public void CheckOutOfScreen()
    {
        if (transform.position.Y >= bottomY) return;
        isActivated = false;
        OutOfScreen?.Invoke(this);
    }

    /// <summary>Raises <see cref="Destroyed"/> with this copy; for subclasses, which cannot raise a field of their base directly.</summary>
    protected void RaiseDestroyed() => Destroyed?.Invoke(this);

    private void FaceTowards(Vector3 from, Vector3 to)
    {
        var delta = new Vector2(to.X - from.X, to.Y - from.Y);
        // Two points closer than this give no direction; the copy keeps an unturned up axis.
        if (delta.Length() < 0.00001f)
        {
            transform.rotation = 0f;
            return;
        }
        transform.rotation = MathF.Atan2(delta.Y, delta.X) * (180f / MathF.PI) - 90f;
    }
}
