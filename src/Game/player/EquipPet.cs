/*
 * Carries one pet's state, which SaveDocument.PetJson writes out as JSON.
 */
namespace Zarkovia.Game;

/// <summary>An owned pet with its two rolled stat values.</summary>
public sealed class EquipPet
{
    public int index;
    public int level;
    public int count;
    /// <summary>
    /// NaN or infinity here is saved as 0.
    /// </summary>
    public float stats01;
    public float stats02;

    public EquipPet() { }

    /// <summary>
    /// Level comes before count, the reverse of EquipObj; swapped ints still compile.
    /// </summary>
    public EquipPet(int index, int level, int count, float stats01, float stats02)
    {
        this.index = index;
        this.level = level;
        this.count = count;
        this.stats01 = stats01;
        this.stats02 = stats02;
    }
}
