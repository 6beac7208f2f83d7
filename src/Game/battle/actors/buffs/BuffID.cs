namespace Game.Battle.Actors.Buffs;

/// <summary>The buff catalogue. Each name is also the entry name of the buff's template in "PrefabLibrary/Buff".</summary>
public enum BuffID
{
    none = -1,
    armorPenetration = 0,
    holdMonster = 1,
    deepDamage = 2,
    fire = 3,
    thunder = 4,
    poison = 5,
    ice = 6,
    paralyzing = 7,
    corruption = 8,
    frostbite = 9,
    weakened = 10,
    winding = 11,
    moveSpeedDown = 12,
    dizziness = 13,
    tower1010Shield = 14,
    tower1013AddAttackRangeBuff = 15,
    tower1014AddAtkSpeedBuff = 16,
    realityWeakened = 17,
    bigArmorPenetration = 18,
    tower1018AddAtkBuff = 19,
    tower1020DownDodge = 20,
    getDamageDown = 21,
    holdTower = 22,
    towerCtrl = 23,
    hitMiss = 24,
}
