using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The pets' scene pieces: the pet manager on the driver's object and the pooled pet (a body whose rig each
/// spawn sets from the pet's record, and the jump smoke). Pets carry no collider: nothing targets them.
/// </summary>
public static class PetTemplates
{
    /// <summary>World units a pet's body stands tall before the spawn's own scale.</summary>
    public const float BodyHeight = 1.1f;

    /// <summary>Adds the pet manager to the driver's object and gives the driver the pet template.</summary>
    public static zkPetManager Install(zkGameManager gm)
    {
        gm.petPrefab ??= Pet();
        var manager = gm.GetComponent<zkPetManager>() ?? gm.gameObject.AddComponent<zkPetManager>();
        gm.petManager ??= manager;
        return manager;
    }

    public static GameObjectTemplate Pet() => new("Pet", BuildPet);

    private static GameObject BuildPet()
    {
        var root = new GameObject("Pet");
        var pet = root.AddComponent<zkPet>();
        var mover = root.AddComponent<zkPetMoveController>();

        CombatTemplates.GroundShadow(root, 0.9f);
        var body = new GameObject("Body", root.transform);
        var skeleton = body.AddComponent<SkeletonAnimation>();
        skeleton.sortingOrder = CombatTemplates.UnitOrder;
        var smokeTemplate = Resources.Load<GameObjectTemplate>("Effect/JumpSmoke");
        if (smokeTemplate != null)
        {
            var smoke = smokeTemplate.Instantiate(root.transform);
            smoke.name = "JumpSmoke";
            smoke.SetActive(false);
            mover.particleJumpSmoke = smoke;
        }

        pet.moveController = mover;
        mover.skeletonObj = body;
        mover.skeletonAnimation = skeleton;
        return root;
    }

    /// <summary>The scale of a pet's body for its rig, keeping the side it faces.</summary>
    public static void FitBody(GameObject body, SkeletonData rig)
    {
        float fit = CombatArt.FitScale(rig, BodyHeight);
        var s = body.transform.localScale;
        float sign = s.X < 0 ? -1f : 1f;
        body.transform.localScale = new Vector3(sign * fit, fit, 1f);
    }
}
