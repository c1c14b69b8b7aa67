using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>A pooled pet: dressed as the pet of a key at every spawn.</summary>
public sealed class zkPet : RecycleObject
{
    public const float Size = 1.3f;

    public zkPetMoveController? moveController;

    protected override void Awake() => moveController ??= GetComponent<zkPetMoveController>();

    /// <summary>Dresses the copy as the pet of <paramref name="key"/>: roaming, the pet's rig in its default skin, its size.</summary>
    public void InitPet(int key)
    {
        moveController ??= GetComponent<zkPetMoveController>();
        moveController?.ChangeState(zkPetMoveController.State.Roaming);
        var data = zkPetManager.FindPetData(key);
        var body = moveController?.skeletonAnimation;
        if (body != null)
        {
            var rig = data?.spine;
            if (rig == null)
            {
                Log.Once("pet-rig-missing:" + key, $"Pet {key} has no rig in the content; it is drawn with the plain one.");
                rig = CombatArt.MonsterFallbackRig();
            }
            ApplyRig(body, rig);
            PetTemplates.FitBody(body.gameObject, rig);
        }
        transform.localScale = new Vector3(Size, Size, Size);
    }

    /// <summary>Whether the copy is already dressed in <paramref name="rig"/> (a copy never dressed wears none).</summary>
    public bool Wears(SkeletonData? rig) =>
        (moveController ??= GetComponent<zkPetMoveController>())?.skeletonAnimation?.IsBuiltFrom(rig) == true;

    // The same rig only goes back to its default skin and pose: pets spawn with every hero, and a rebuilt
    // skeleton allocates.
    private static void ApplyRig(SkeletonAnimation body, SkeletonData rig)
    {
        body.initialSkinName = "default";
        if (body.IsBuiltFrom(rig))
        {
            body.skeleton.SetSkin((Zarkovia.Engine.Skin?)null);
            body.skeleton.SetToSetupPose();
            return;
        }
        body.skeletonDataAsset = rig;
        body.Initialize(overwrite: true);
    }
}
