using System.Numerics;

namespace Zarkovia.Engine;

/// <summary>
/// Position, rotation (degrees about z) and scale relative to the parent. World values are derived on demand;
/// z carries depth for drawing (larger z is farther away), not a third dimension of play.
/// </summary>
public class Transform : Component
{
    private Vector3 localPos;
    private Vector3 localScl = Vector3.One;
    private float localRot;
    private Transform? parentTransform;
    internal readonly List<Transform> childList = new();

    public Transform? parent => parentTransform;
    public int childCount => childList.Count;
    public Transform GetChild(int index) => childList[index];
    public IReadOnlyList<Transform> children => childList;

    public Vector3 localPosition { get => localPos; set { localPos = value; Moved(); } }
    public Vector3 localScale
    {
        get => localScl;
        set
        {
            // A widget's scale is part of its layout (pop-in effects, spinning icons); other objects' scales are not.
            if (value != localScl && gameObject.uiRect is { } widget) UiChanges.Scaled(widget);
            localScl = value;
            Moved();
        }
    }
    /// <summary>Rotation about z in degrees.</summary>
    public float localRotation { get => localRot; set { localRot = value; Moved(); } }

    public Vector3 position
    {
        get => parentTransform == null ? localPos : parentTransform.TransformPoint(localPos);
        set { localPos = parentTransform == null ? value : parentTransform.InverseTransformPoint(value); Moved(); }
    }

    public float rotation
    {
        get => parentTransform == null ? localRot : parentTransform.rotation + localRot;
        set { localRot = parentTransform == null ? value : value - parentTransform.rotation; Moved(); }
    }

    // Colliders in this subtree, so that a move tells the physics grid exactly which colliders to re-place
    // and a move of a subtree without colliders costs one comparison.
    internal int colliderCount;
    internal List<Collider2D>? ownColliders;

    private void Moved()
    {
        if (colliderCount > 0) NotifyCollidersMoved();
    }

    internal void NotifyCollidersMoved()
    {
        if (ownColliders != null)
            for (int i = 0; i < ownColliders.Count; i++) Physics2D.MarkMoved(ownColliders[i]);
        for (int i = 0; i < childList.Count; i++)
            if (childList[i].colliderCount > 0) childList[i].NotifyCollidersMoved();
    }

    internal void AddColliderCount(int delta)
    {
        for (var t = this; t != null; t = t.parentTransform) t.colliderCount += delta;
    }

    public Vector3 lossyScale => parentTransform == null ? localScl : parentTransform.lossyScale * localScl;

    public Vector3 TransformPoint(Vector3 local)
    {
        Vector3 p = Apply(local);
        return parentTransform == null ? p : parentTransform.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Vector3 p = parentTransform == null ? world : parentTransform.InverseTransformPoint(world);
        p -= localPos;
        float rad = -localRot * (MathF.PI / 180f);
        float c = MathF.Cos(rad), s = MathF.Sin(rad);
        var rotated = new Vector2(p.X * c - p.Y * s, p.X * s + p.Y * c);
        return new Vector3(
            localScl.X == 0 ? 0 : rotated.X / localScl.X,
            localScl.Y == 0 ? 0 : rotated.Y / localScl.Y,
            localScl.Z == 0 ? p.Z : p.Z / localScl.Z);
    }

    private Vector3 Apply(Vector3 local)
    {
        float x = local.X * localScl.X, y = local.Y * localScl.Y;
        if (localRot != 0f)
        {
            float rad = localRot * (MathF.PI / 180f);
            float c = MathF.Cos(rad), s = MathF.Sin(rad);
            (x, y) = (x * c - y * s, x * s + y * c);
        }
        return new Vector3(x + localPos.X, y + localPos.Y, local.Z * localScl.Z + localPos.Z);
    }

    /// <summary>The 2D world matrix (scale, rotate, translate) used by renderers.</summary>
    public Matrix3x2 worldMatrix
    {
        get
        {
            var local = Matrix3x2.CreateScale(localScl.X, localScl.Y)
                        * Matrix3x2.CreateRotation(localRot * (MathF.PI / 180f))
                        * Matrix3x2.CreateTranslation(localPos.X, localPos.Y);
            return parentTransform == null ? local : local * parentTransform.worldMatrix;
        }
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentTransform) return;
        for (var p = newParent; p != null; p = p.parentTransform)
            if (p == this) throw new InvalidOperationException($"'{gameObject.name}' cannot become a child of its own descendant.");
        Vector3 world = position;
        float worldRot = rotation;
        bool wasRoot = parentTransform == null;
        if (colliderCount > 0) parentTransform?.AddColliderCount(-colliderCount);
        bool leftWidget = parentTransform?.gameObject.isUiNode == true;
        parentTransform?.childList.Remove(this);
        parentTransform = newParent;
        newParent?.childList.Add(this);
        if (leftWidget || PlacesWidgets()) UiChanges.Mark();
        if (colliderCount > 0) newParent?.AddColliderCount(colliderCount);
        gameObject.OnParentChanged(wasRoot);
        if (worldPositionStays)
        {
            position = world;
            rotation = worldRot;
        }
        Moved();
    }

    public void SetAsLastSibling()
    {
        if (parentTransform == null) return;
        parentTransform.childList.Remove(this);
        parentTransform.childList.Add(this);
        if (PlacesWidgets()) UiChanges.Mark();
    }

    public void SetAsFirstSibling()
    {
        if (parentTransform == null) return;
        parentTransform.childList.Remove(this);
        parentTransform.childList.Insert(0, this);
        if (PlacesWidgets()) UiChanges.Mark();
    }

    /// <summary>
    /// Whether moving this object in the tree can move a widget: it is one, its parent is one, or one is below it.
    /// The battle's objects move in and out of pools all the time without touching any layout.
    /// </summary>
    private bool PlacesWidgets()
    {
        if (gameObject.isUiNode || parentTransform?.gameObject.isUiNode == true) return true;
        for (int i = 0; i < childList.Count; i++)
            if (childList[i].PlacesWidgets()) return true;
        return false;
    }

    public int GetSiblingIndex() => parentTransform?.childList.IndexOf(this) ?? 0;

    public Transform? Find(string childName)
    {
        foreach (var c in childList)
            if (c.gameObject.name == childName) return c;
        return null;
    }
}
