/*
 * Checks how stars turn into tower levels and what each level brings: a choice of effects, a stat
 * bonus, and in the end a refusal of further cards. The tests build towers on a TowerKit and let
 * Stage run the frames, because a level with a choice waits until the panel is answered. Level n
 * starts at 3^(n-1) stars, so levels 1 to 5 start at 1, 3, 9, 27 and 81. The last tests need no
 * Stage: they check the star table directly and the sorting, merging and tower ownership of cards.
 */
using Engine.Core;
using Game.Battle.Field.Tiles;
using Game.Battle.Towers;
using Game.Data.Tables;
using Game.UI.Battle.Panels;

namespace Game.Tests.Battle.Towers;

public class TowerStarsTests
{
    private sealed class Stage : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the kit's world exists by the
        /// time the panel is made in it.
        /// </summary>
        public readonly TowerKit t = new();
        public readonly LevelUpPanel panel;
        /// <summary>
        /// The levels for which the panel opened, in order; a level that brings its bonus without a
        /// choice leaves no entry.
        /// </summary>
        public readonly List<int> offered = new();

        public Stage()
        {
            panel = new GameObject("LevelUpPanel").AddComponent<LevelUpPanel>();
            panel.onShow += (_, level) => offered.Add(level);
        }

        /// <summary>Runs frames, picking the first effect whenever a choice is offered, until the tower stops levelling.</summary>
        public void Play(int frames = 500)
        {
            // The loop has no early exit: the default 500 frames are 10 s at 50 frames a second.
            // The panel is looked at after each step, so a choice opened in a frame is answered
            // before the next one.
            for (int i = 0; i < frames; i++)
            {
                t.Step();
                if (panel.isOpen) panel.Choose(0);
            }
        }

        public void Dispose() => t.Dispose();
    }

    [Fact]
    public void A_card_of_81_stars_on_a_new_tower_passes_levels_2_to_5_with_one_choice_each_and_then_refuses_cards()
    {
        using var s = new Stage();
        var tower = s.t.Build(TowerID.tower_1001, 4, 4, stars: 81);
        var levels = new List<int>();
        tower.mOnLevelUp += levels.Add;
        // Read before any frame has run, so it holds the attack without level bonuses.
        float baseAtk = tower.character.Damage;
        s.Play();

        Assert.Equal([2, 3, 4, 5], s.offered);
        // The event comes once with the level reached, not once for each level passed.
        Assert.Equal([5], levels);
        // A card's stars are the new tower's total: 81, not 81 on top of a first one.
        Assert.Equal(81, tower.towerLevel.star);
        Assert.True(tower.towerLevel.MaxLevel);
        Assert.Equal([2, 3, 4, 5], tower.levelEffects.Keys);
        // The four level bonuses of 10 % multiply: 40 × 1.1^4 is about 58.56.
        Assert.Equal(baseAtk * MathF.Pow(1.1f, 4), tower.character.Damage, 2);
        Assert.Equal(tower.MaxHealth, tower.CurrentHealth);
        Assert.False(Tower.anyTowerIsBuilding);
        Assert.False(tower.IsInvincible.value);

        var card = new TowerGamingData(TowerID.tower_1001, TowerDataFrom.fromCard, false, 1);
        Assert.Equal(CanBuildType.canNot, s.t.Map.CanBuild(card, s.t.Tile(4, 4), true));
    }

    [Fact]
    public void Nine_stars_on_one_pass_two_levels_keep_the_last_star_and_the_badge_shows_its_share()
    {
        using var s = new Stage();
        var tower = s.t.Build(TowerID.tower_1001, 4, 4);
        s.t.Step();
        bool invincibleMeanwhile = false;
        // Both flags are only up while the stars are being worked in, so they are caught from
        // inside the event; after Play they would be down again.
        tower.OnAddStar += _ => invincibleMeanwhile = tower.IsInvincible.value && Tower.anyTowerIsBuilding;
        _ = tower.AddStar(9);
        s.Play();
        Assert.True(invincibleMeanwhile);
        Assert.Equal([2, 3], s.offered);
        Assert.Equal(10, tower.towerLevel.star);
        Assert.Equal(3, tower.towerLevel.GetLevel);
        // 1 + 9 = 10 stars is one past the 9 of level 3, and the share is taken of the 27 that
        // level 4 starts at.
        Assert.Equal(1f / 27f, tower.towerLevel.nextAmount, 4);

        // A level-4 tower given 81 stars stops at level 5 and drops what is left.
        var big = s.t.Build(TowerID.tower_1001, 6, 6, stars: 27);
        s.Play();
        _ = big.AddStar(81);
        s.Play();
        Assert.Equal(81, big.towerLevel.star);
    }

    [Fact]
    public void A_level_without_effect_rows_brings_its_bonus_without_a_choice_and_the_health_kind_gets_the_health_effect()
    {
        using var s = new Stage();
        var plain = s.t.Build(TowerID.tower_1002, 2, 4, stars: 9); // rows only for level 2
        var health = s.t.Build(TowerID.tower_1016, 5, 5, stars: 3);
        s.Play();
        // Only the level 2 of tower_1002 has rows in the kit's table; its level 3 and the level of
        // tower_1016 open no panel.
        Assert.Equal([2], s.offered);
        Assert.Equal(3, plain.towerLevel.GetLevel);
        // Level 3 still has an entry although nothing was chosen, so each gained level keeps one
        // effect and one bonus.
        Assert.Equal([2, 3], plain.levelEffects.Keys);
        Assert.Equal(2, plain.levelUpOffsets.Count);
        Assert.Equal(TowerLevelEffectExNames.AddHealth, health.GetLevelEffect(2)!.GameObject.Name);
        Assert.Null(health.GetLevelEffect(3));
        Assert.False(Tower.anyTowerIsBuilding);
        Assert.False(plain.IsInvincible.value);
    }

    [Fact]
    public void Clearing_the_levels_removes_the_effects_first_gained_first_and_every_bonus()
    {
        using var s = new Stage();
        var tower = s.t.Build(TowerID.tower_1001, 4, 4, stars: 27);
        float atk = tower.character.baseAtk;
        s.Play();
        var removed = new List<int>();
        // The names are set so that the log lines written on removal show the order in which the
        // effects went.
        foreach (var (level, effect) in tower.levelEffects) effect.GameObject.Name = "effect " + level;
        // ClearLevel empties the dictionary, so the effects are copied out first to be checked
        // afterwards.
        var effects = tower.levelEffects.Values.ToList();
        tower.ClearLevel();
        s.t.Step();
        Assert.All(effects, e => Assert.True(e.isDestroyed));
        Assert.Empty(tower.levelEffects);
        Assert.Empty(tower.levelUpOffsets);
        Assert.Equal(1, tower.towerLevel.star);
        Assert.Equal(atk, tower.character.Damage, 3);
        Assert.Equal(["移除等级能力effect 2", "移除等级能力effect 3", "移除等级能力effect 4"],
            s.t.Host.Logged.Select(l => l.Text).Where(l => l.StartsWith("移除等级能力", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The share is the stars past the level's start over the start of the next level: 8 stars are
    /// level 2 with (8 - 3) / 9 = 5/9.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0f)]
    [InlineData(8, 2, 5f / 9f)]
    [InlineData(81, 5, 0f)]
    [InlineData(243, 6, 0f)] // past the table: the last row is read, nothing fails
    public void Stars_make_levels_by_the_table(int stars, int level, float share)
    {
        var l = Tower.TowerLevel.CreateTowerLevelSetStar(stars);
        Assert.Equal(level, l.GetLevel);
        Assert.Equal(share, l.nextAmount, 4);
        // Only the read matters: it must not throw, even for 243 stars, which lie past the table.
        _ = l.levelUpNeedStar;
        Assert.Equal(9, Tower.TowerLevel.CreateTowerLevelSetLevel(3).star);
    }

    [Fact]
    public void Cards_sort_by_quality_then_kind_and_stars_then_age_and_merge_only_below_level_5()
    {
        using var t = new TowerKit();
        var a = new TowerGamingData(TowerID.tower_1001, TowerDataFrom.fromCard, true, 81);
        var b = new TowerGamingData(TowerID.tower_1006, TowerDataFrom.fromCard, true, 1);
        var c = new TowerGamingData(TowerID.tower_1006, TowerDataFrom.fromCard, true, 1);
        var list = new List<TowerGamingData> { c, a, b };
        list.Sort(TowerGamingData.Sort);
        // Card a comes last in spite of its 81 stars, since quality is compared first; b goes
        // before c because it was made first.
        Assert.Equal([b, c, a], list); // quality 2 before 1; equal cards by age
        // With false the number is a level, and level 3 means 9 stars; with true it is the star
        // count itself.
        Assert.Equal(9, new TowerGamingData(TowerID.tower_1001, TowerDataFrom.fromCard, false, 3).level.star);
        Assert.False(TowerGamingData.CheckComposition(a, a, a));
        Assert.False(TowerGamingData.CheckComposition(b, c, null));
        Assert.False(TowerGamingData.CheckComposition(b, c, a));
        // The check goes by kind and stars and lets the same card stand in two places.
        Assert.True(TowerGamingData.CheckComposition(b, c, b));

        var tower = b.GetTowerPrefab();
        // A card keeps one tower and hands out the same one until it is destroyed; after that it
        // makes a new one.
        Assert.Same(tower, b.GetTowerPrefab());
        b.DestroyTowerPrefab();
        t.Step(110); // destroyed 2 s later
        Assert.False(b.HasTowerPrefab());
        Assert.NotSame(tower, b.GetTowerPrefab());
    }
}

/// <summary>
/// Spelt out here to match the id of the health row in the kit's table.
/// </summary>
internal static class TowerLevelEffectExNames
{
    public const string AddHealth = "tower_addHealth";
}
