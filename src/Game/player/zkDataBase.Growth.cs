namespace Zarkovia.Game;

/// <summary>Storing what the growth screens change in place: the lists that travel as named texts, and treasures.</summary>
public partial class zkDataBase
{
    /// <summary>Writes the owned pets into their named text, which is what the save document keeps.</summary>
    public void SavePetList() => SetPlayerPref(nameof(Pref.petList), SaveDocument.PetJson(listPet));

    /// <summary>Writes the pet slots into their named text.</summary>
    public void SavePetSlotList() => SetPlayerPref(nameof(Pref.petSlotList), SaveDocument.PetSlotJson(listPetSlot));

    /// <summary>Writes the ability slots (bonuses and locks) into their named text.</summary>
    public void SaveAbilityList() => SetPlayerPref(nameof(Pref.abilityList), SaveDocument.AbilityJson(listAbility1));

    /// <summary>
    /// A treasure or skill record changed in place (an upgrade). Without this the change would wait for some other
    /// saved change and be lost if the app closed first.
    /// </summary>
    public void SaveOwnedChange() => OnSaveDataChanged?.Invoke();

    /// <summary>Empties an active (type 1) or passive (type 2) skill slot; a passive slot's bonus goes at once.</summary>
    public void ClearSkillSlot(int type, int target)
    {
        var slots = type == 1 ? listSkillActiveSlot : listSkillPassiveSlot;
        if (target < 0 || target >= slots.Count) return;
        slots[target] = 0;
        if (type != 1) Stats.instance?.AllUpdateStats();
        OnSaveDataChanged?.Invoke();
    }

    /// <summary>Whether the active slot casts on its own whenever it is ready (from the next stage).</summary>
    public void SetSkillAuto(int target, bool isAuto)
    {
        if (target < 0 || target >= listSKillActiveSlotAuto.Count) return;
        listSKillActiveSlotAuto[target] = isAuto ? 1 : 0;
        OnSaveDataChanged?.Invoke();
    }
}
