using Engine.Core;
using Engine.Timing;
using Game.App;
using Game.Battle.Field;
using Game.Battle.Field.Process;
using Game.Core;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.Tests.App;
using Game.UI.Battle.HUD;

namespace Game.Tests.Battle.Field;

/// <summary>The mother ship of the boss levels (its income and its cannon) and the flying home's descent at a battle's start.</summary>
public class MotherShipTests
{
    private static GameProcessManager Enter(GameFlowHost game, IntVector2 level)
    {
        Game.GameBoot.Register();
        LoadingLevel.loadNextLevel = level;
        LoadingLevel.difficulty = 1;
        LoadingLevel.dayNight = RoundType.Day;
        game.Load(GameScenes.Battle);
        game.Step();
        return GameProcessManager.singleton!;
    }

    [Fact]
    public void On_a_boss_level_the_ship_pays_60_parts_every_10_s_and_its_cannon_is_ready_after_100_s_and_again_100_s_after_a_shot()
    {
        using var game = new GameFlowHost();
        var manager = Enter(game, new IntVector2(1, 10));
        var ship = MotherShip.singleton!;
        Assert.NotNull(ship);
        int start = manager.currentLevelConfigDataSo!.startPart;
        Assert.Equal(start + MotherShip.PartIncome, manager.part);     // the first payment on the first frame

        Level.singleton!.home!.invincible = true;                      // no towers: the monsters must not end the battle first
        game.StepSeconds(5f);                                          // the boss's introduction, the clock standing still
        var cannon = GamePanelUI.singleton!.shapeBtn!;
        game.StepUntil(() => manager.GameTime >= 99f, 200f, "99 s of battle");
        Assert.False(cannon.ActiveSelf);
        Assert.InRange(ship.lastP, 4, 4);                              // four of five lights lit
        // Income by the game clock since the ship's first frame, while the clock stood still through the introduction.
        int payments = 1 + (int)(manager.GameTime / MotherShip.PartInterval);
        Assert.InRange(manager.part - start, (payments - 1) * MotherShip.PartIncome, payments * MotherShip.PartIncome);

        game.StepUntil(() => manager.GameTime >= 100.1f, 5f, "100 s of battle");
        game.Step();
        Assert.True(cannon.ActiveSelf);
        Assert.Equal(5, ship.lastP);

        var boss = Assert.IsAssignableFrom<Game.Battle.Field.Bosses.BossLevel>(Level.singleton);
        float health = boss.CurrentBossHealth;
        game.Click(GameFlowHost.ButtonIn(cannon, cannon.Name));
        Assert.False(cannon.ActiveSelf);
        Assert.False(ship.leftRoot!.GameObject.ActiveSelf);
        game.StepUntil(() => boss.CurrentBossHealth < health, 3f, "the shot hitting the boss");
        // The heads are left standing now, so that the battle lasts until the cannon has charged again.
        foreach (var head in Assert.IsType<Game.Battle.Field.Bosses.BossLevel_1>(boss).bosslist)
        {
            head.IsInvincible.GetNewHandler().value = true;
            head.IsInvincible.ReCalculate();
        }
        game.StepSeconds(3f);
        Assert.True(ship.IsPlaying(MotherShip.IdleAnim));              // back to hovering after the shot
        game.StepUntil(() => cannon.ActiveSelf, 110f, "the cannon charged again");
        Assert.InRange(ship.ShipBtnCd.time, 100f, 100.5f);
    }

    [Fact]
    public void On_a_normal_level_the_cannon_never_charges_and_the_shot_carries_the_research_bonus()
    {
        using var game = new GameFlowHost();
        PlayerResearchDownData.SetLevel(11, 3, true);                  // 10 % a level
        Enter(game, new IntVector2(1, 2));
        var go = new GameObject("MotherShip");
        var ship = go.AddComponent<MotherShip>();
        game.Step();
        Assert.False(ship.isBoss);
        game.StepSeconds(150f);
        Assert.False(ship.ShipBtnCd.isCountdownOver);
        Assert.False(GamePanelUI.singleton!.shapeBtn!.ActiveSelf);
        Assert.Equal(0, ship.lastP);
        var shot = ship.ShotData();
        Assert.Equal(130f, shot.damage, 3);
        Assert.Equal((1.1f, 0.1f, Game.Battle.Actors.Roles.Character.FriendCamp), (shot.lifeTime, shot.triggerInterval, shot.camp));
        Assert.Equal(new Vector3(50f), MotherShip.ShotBox.size);
    }

    [Fact]
    public void A_flying_home_descends_as_the_battle_starts_with_the_clock_and_the_interface_stopped()
    {
        using var game = new GameFlowHost();
        var manager = Enter(game, new IntVector2(1, 1));
        var fly = Assert.IsType<FlyHome>(Level.singleton!.home);
        Assert.True(fly.skeletonAnimation!.AnimationState.GetCurrent(0)!.Animation.Name == FlyHome.DescendAnim);
        float length = fly.skeletonAnimation.Data!.FindAnimation(FlyHome.DescendAnim)!.Duration;
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(MainCanvas.singleton!.GameObject.ActiveSelf);
        float before = manager.GameTime;                               // the first frame ran before the descent began
        game.StepSeconds(length - 0.1f);
        Assert.Equal(before, manager.GameTime);
        game.StepSeconds(0.2f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(MainCanvas.singleton.GameObject.ActiveSelf);
        game.StepSeconds(1f);
        Assert.InRange(manager.GameTime, 0.9f, 1.2f);
    }
}
