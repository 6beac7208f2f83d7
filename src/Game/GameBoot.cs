using Engine.Drawing;
using Game.App;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Effects;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.Monsters.Templates;
using Game.Battle.Towers.Releases;

namespace Game;

/// <summary>
/// What the game registers with a fresh world before its first scene: its scenes with the template
/// libraries and their art, the actor templates, and the battle registries the launcher fills on entering
/// a battle.
/// </summary>
public static class GameBoot
{
    public static void Register()
    {
        RegisterScenes();
        RegisterBattle();
    }

    /// <summary>The scenes with the template libraries and their art: what the menus need.</summary>
    public static void RegisterScenes()
    {
        TemplateLibraries.SpriteLookup = Sprites.Find;
        GameScenes.Register();
    }

    /// <summary>
    /// The battle's layers, actor templates and registries; a window that starts with the logo registers
    /// them once the logo is on the screen, before the launcher's data step goes on.
    /// </summary>
    public static void RegisterBattle()
    {
        BattleLayers.Define();
        BuffTemplates.Register();
        GraphicEffectTemplates.Register();
        SkillReleaseTemplates.Register();
        BodySkillTemplates.Register();
        BodyTemplates.Register();
        BattleRegistries.Set(BattleRegistry.Skills, SkillEx.Init);
        BattleRegistries.Set(BattleRegistry.GraphicEffects, GraphicEffectManager.LoadPrefabs);
        BattleRegistries.Set(BattleRegistry.SkillReleases, SkillReleasePool.LoadPrefabs);
        BattleRegistries.Set(BattleRegistry.Buffs, RoleBuffEx.Init);
    }
}
