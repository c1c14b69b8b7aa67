using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// Brings the equipped pets onto the field with every hero spawn (one per filled pet slot, at the hero's place)
/// and takes them back when the stage ends.
/// </summary>
public sealed class zkPetManager : Behaviour, IStageParticipant
{
    public static zkPetManager? instance { get; private set; }

    public bool isInitialized;
    /// <summary>The pets on the field.</summary>
    public List<zkPet> pets = new(4);
    /// <summary>The pool of pet copies, the driver's.</summary>
    public Factory? petFactory;

    private Action<RecycleObject>? onDestroyed;

    /// <summary>Modifiers prepared at start: three per kind on the hero and on a field of debuffed monsters.</summary>
    public const int PreparedModifiers = 256;

    protected override void Awake()
    {
        instance ??= this;
        onDestroyed = OnDestroyed;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Takes the pet pool from the driver; once per scene.</summary>
    public void Initialize()
    {
        if (isInitialized) return;
        isInitialized = true;
        onDestroyed ??= OnDestroyed;
        petFactory = zkGameManager.instance?.petFactory;
        buffSystem.Prewarm(PreparedModifiers);
        if (petFactory == null) Log.Once("pets.no-pool", "zkPetManager: the driver has no pet pool; no pet will fight.");
    }

    /// <summary>One pet for every filled slot, in slot order.</summary>
    public void GetStartPet()
    {
        var slots = zkDataBase.instance?.listPetSlot;
        if (slots == null) return;
        for (int i = 0; i < slots.Count; i++)
            if (slots[i] != -1) CreatePet(slots[i]);
    }

    /// <summary>Spawns the pet of <paramref name="petKey"/> at the hero; a key without a record, or not owned, spawns nothing.</summary>
    public zkPet? CreatePet(int petKey)
    {
        var data = FindPetData(petKey);
        var owned = FindOwnedPet(petKey);
        var gm = zkGameManager.instance;
        if (data == null || owned == null || petFactory == null || gm == null) return null;
        // Pets come back to a last-in-first-out pool in slot order, so a plain take would hand each pet the other's
        // copy at every stage and rebuild both rigs (and their animation pools) mid-battle.
        var copy = petFactory.Get(static (candidate, rig) => candidate is zkPet p && p.Wears(rig), data.spine);
        if (copy is not zkPet pet)
        {
            petFactory.Restore(copy, GameLayers.Factory);
            Log.Once("pets.template", $"The pet template builds '{copy.gameObject.name}', which is no zkPet.");
            return null;
        }
        pet.Destroyed -= onDestroyed;
        pet.Destroyed += onDestroyed;
        pet.InitPet(petKey);
        pet.moveController?.InitializePet(data, owned);
        var at = gm.characterManager?.character?.transform.position ?? System.Numerics.Vector3.Zero;
        if (pet.moveController != null)
        {
            pet.moveController.formationSlot = pets.Count;
            pet.moveController.party = pets;
            at += zkPetMoveController.FormationOffset(pets.Count);
        }
        if (gm.ingameLayer != null) pet.Activate(at, gm.ingameLayer);
        else pet.Activate(at);
        pets.Add(pet);
        return pet;
    }

    public void OnGameStarted() { }

    /// <summary>Every pet goes back to the pool.</summary>
    public void OnGameClear()
    {
        for (int i = 0; i < pets.Count; i++)
        {
            var pet = pets[i];
            pet.Destroyed -= onDestroyed;
            pet.isActivated = false;
            petFactory?.Restore(pet, GameLayers.Factory);
        }
        pets.Clear();
    }

    /// <summary>A pet's done-callback: back to the pool and off the field.</summary>
    public void OnDestroyed(RecycleObject character) => RestoreCharacter(character);

    public void RestoreCharacter(RecycleObject character)
    {
        character.Destroyed -= onDestroyed;
        character.isActivated = false;
        if (character is zkPet pet) pets.Remove(pet);
        petFactory?.Restore(character, GameLayers.Factory);
    }

    public static PetData? FindPetData(int key)
    {
        var data = zkData.instance;
        if (data == null) return null;
        foreach (var p in data.listPetData)
            if (p.key == key) return p;
        return null;
    }

    public static EquipPet? FindOwnedPet(int key)
    {
        var owned = zkDataBase.instance?.listPet;
        if (owned == null) return null;
        foreach (var p in owned)
            if (p.index == key) return p;
        return null;
    }
}
