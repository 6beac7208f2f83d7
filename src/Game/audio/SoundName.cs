namespace Game.Audio;

/// <summary>
/// The sound effects. A member's name is the start of its clip paths "SFX/{name}_{n}" (n from 0), and its
/// name up to the first "_" is its series ("default", "battle", ...), the unit in which clips are loaded.
/// <see cref="CountAndEmpty"/> marks the end: everything below it is a sound.
/// </summary>
public enum SoundName
{
    default_ui_btnClick = 0,
    default_ui_panelOpen = 1,
    default_ui_panelClose = 2,
    default_ui_coin = 3,
    default_ui_error = 4,
    default_ui_boxOpen = 5,
    default_ui_cardDraw = 6,
    default_ui_cardSell = 7,
    achievement_unlock = 8,
    commonMsg_popup = 9,
    walk_step = 10,
    battle_hit = 11,
    battle_crit = 12,
    battle_miss = 13,
    battle_explosion = 14,
    battle_build = 15,
    battle_levelUp = 16,
    battle_merge = 17,
    battle_shoot = 18,
    battle_cannon = 19,
    battle_laser = 20,
    battle_zap = 21,
    battle_flame = 22,
    battle_freeze = 23,
    battle_poison = 24,
    battle_heal = 25,
    battle_parts = 26,
    battle_monsterDeath = 27,
    battle_bossRoar = 28,
    battle_homeHit = 29,
    battle_rescue = 30,
    battle_victory = 31,
    battle_defeat = 32,
    CountAndEmpty = 33,
}
