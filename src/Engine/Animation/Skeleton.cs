using System.Numerics;

namespace Zarkovia.Engine;

/// <summary>
/// One posed instance of a <see cref="SkeletonData"/>: the current pose of every bone, what each slot shows, the
/// skin, a tint and a mirror. Animations write the pose; <see cref="UpdateWorldTransform"/> turns it into matrices.
/// </summary>
public sealed class Skeleton
{
    public Skeleton(SkeletonData data)
    {
        this.data = data;
        bones = new Bone[data.bones.Count];
        for (int i = 0; i < bones.Length; i++)
        {
            var bd = data.bones[i];
            bones[i] = new Bone(bd, bd.parent == null ? null : bones[bd.parent.index]);
        }
        slots = new Slot[data.slots.Count];
        for (int i = 0; i < slots.Length; i++)
        {
            var sd = data.slots[i];
            slots[i] = new Slot(this, sd, bones[sd.bone.index]);
        }
        drawOrder = (Slot[])slots.Clone();
        SetToSetupPose();
        UpdateWorldTransform();
    }

    public SkeletonData data { get; }
    public Bone[] bones { get; }
    /// <summary>Slots in data order (the index of <see cref="SlotData.index"/>).</summary>
    public Slot[] slots { get; }
    /// <summary>Slots in the order they are drawn, first drawn first.</summary>
    public Slot[] drawOrder { get; }
    /// <summary>The current skin, or null for the default skin alone.</summary>
    public Skin? skin { get; private set; }
    /// <summary>A tint multiplied into every slot's colour.</summary>
    public Color color { get; set; } = Color.white;
    public float scaleX { get; set; } = 1f;
    public float scaleY { get; set; } = 1f;

    /// <summary>Mirrors the whole rig left-right about its origin.</summary>
    public bool flipX
    {
        get => scaleX < 0;
        set => scaleX = value ? -Math.Abs(scaleX) : Math.Abs(scaleX);
    }

    public Bone rootBone => bones[0];

    public Bone? FindBone(string boneName)
    {
        foreach (var b in bones)
            if (b.data.name == boneName) return b;
        return null;
    }

    public Slot? FindSlot(string slotName)
    {
        foreach (var s in slots)
            if (s.data.name == slotName) return s;
        return null;
    }

    /// <summary>
    /// Makes the named skin current and shows each slot's setup attachment as that skin has it (falling back on the
    /// default skin). Attachments put in by hand are dropped, as a rebuilt look starts over.
    /// </summary>
    public void SetSkin(string? skinName)
    {
        if (string.IsNullOrEmpty(skinName) || skinName == "default") { SetSkin((Skin?)null); return; }
        var found = data.FindSkin(skinName) ?? throw new ArgumentException($"Rig '{data.name}' has no skin '{skinName}'.", nameof(skinName));
        SetSkin(found);
    }

    public void SetSkin(Skin? newSkin)
    {
        skin = newSkin == data.defaultSkin ? null : newSkin;
        SetSlotsToSetupPose();
    }

    /// <summary>The attachment a slot shows under a name: from the current skin, else the default skin.</summary>
    public Attachment? GetAttachment(int slotIndex, string attachmentName)
    {
        if (skin != null)
        {
            var own = skin.GetAttachment(slotIndex, attachmentName);
            if (own != null) return own;
        }
        return data.defaultSkin.GetAttachment(slotIndex, attachmentName);
    }

    /// <summary>Shows the named attachment in a slot (null hides it); throws when the skins have no such attachment.</summary>
    public void SetAttachment(string slotName, string? attachmentName)
    {
        var slot = FindSlot(slotName) ?? throw new ArgumentException($"Rig '{data.name}' has no slot '{slotName}'.", nameof(slotName));
        if (attachmentName == null) { slot.attachment = null; return; }
        slot.attachment = GetAttachment(slot.data.index, attachmentName)
            ?? throw new ArgumentException($"Rig '{data.name}' has no attachment '{attachmentName}' for slot '{slotName}' in skin '{skin?.name ?? "default"}'.", nameof(attachmentName));
    }

    /// <summary>
    /// Shows another picture in a slot at the place of its current attachment (a weapon change); false when the
    /// slot is unknown or shows nothing to take the place of.
    /// </summary>
    public bool SetAttachmentSprite(string slotName, Sprite? sprite)
    {
        var slot = FindSlot(slotName);
        if (slot?.attachment == null) return false;
        slot.attachment = slot.attachment.WithSprite(sprite);
        return true;
    }

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    public void SetBonesToSetupPose()
    {
        for (int i = 0; i < bones.Length; i++) bones[i].SetToSetupPose();
    }

    public void SetSlotsToSetupPose()
    {
        for (int i = 0; i < slots.Length; i++)
        {
            var s = slots[i];
            s.color = s.data.color;
            s.attachment = s.data.attachmentName == null ? null : GetAttachment(s.data.index, s.data.attachmentName);
        }
    }

    /// <summary>Computes every bone's matrix from the current pose (parents come before children in data order).</summary>
    public void UpdateWorldTransform()
    {
        var root = Matrix3x2.CreateScale(scaleX, scaleY);
        for (int i = 0; i < bones.Length; i++)
        {
            var b = bones[i];
            var local = Matrix3x2.CreateScale(b.scaleX, b.scaleY)
                        * Matrix3x2.CreateRotation(b.rotation * (MathF.PI / 180f))
                        * Matrix3x2.CreateTranslation(b.x, b.y);
            b.worldMatrix = local * (b.parent == null ? root : b.parent.worldMatrix);
        }
    }

    public override string ToString() => $"Skeleton({data.name}, skin {skin?.name ?? "default"})";
}

/// <summary>A bone's current pose relative to its parent, and its matrix in skeleton space.</summary>
public sealed class Bone
{
    internal Bone(BoneData data, Bone? parent)
    {
        this.data = data;
        this.parent = parent;
    }

    public BoneData data { get; }
    public Bone? parent { get; }
    public float x { get; set; }
    public float y { get; set; }
    public float rotation { get; set; }
    public float scaleX { get; set; }
    public float scaleY { get; set; }
    /// <summary>Bone space to skeleton space, as of the last <see cref="Skeleton.UpdateWorldTransform"/>.</summary>
    public Matrix3x2 worldMatrix { get; internal set; } = Matrix3x2.Identity;

    /// <summary>The bone's origin in skeleton space.</summary>
    public Vector2 worldPosition => worldMatrix.Translation;

    public void SetToSetupPose()
    {
        x = data.x; y = data.y; rotation = data.rotation; scaleX = data.scaleX; scaleY = data.scaleY;
    }

    public override string ToString() => data.name;
}

/// <summary>A slot's current attachment and colour.</summary>
public sealed class Slot
{
    private readonly Skeleton skeleton;

    internal Slot(Skeleton skeleton, SlotData data, Bone bone)
    {
        this.skeleton = skeleton;
        this.data = data;
        this.bone = bone;
        color = data.color;
    }

    public SlotData data { get; }
    public Bone bone { get; }
    /// <summary>What the slot shows; set it directly to swap in a picture (the weapon slot), null hides the slot.</summary>
    public Attachment? attachment { get; set; }
    public Color color { get; set; }

    /// <summary>Used by attachment timelines: skips the skin lookup while the slot already shows that name.</summary>
    internal void ShowAttachmentNamed(string? attachmentName)
    {
        if (attachmentName == null) { attachment = null; return; }
        if (attachment != null && attachment.name == attachmentName) return;
        attachment = skeleton.GetAttachment(data.index, attachmentName);
    }

    public override string ToString() => $"{data.name}: {attachment?.name ?? "(empty)"}";
}
