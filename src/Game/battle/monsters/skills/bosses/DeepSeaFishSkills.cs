using Engine.Core;
using Engine.Diagnostics;
using Engine.Tweening;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Skills;
using Game.Battle.Actors.Effects;
using Game.Battle.Field.Bosses;
using Game.Battle.Field.Player;
using Game.Battle.Field.Process;
using Game.Battle.Field.Tiles;
using Game.Battle.Field.Waves;
using Game.Battle.Monsters.Bodies;
using Game.Battle.Monsters.Brains;
using Game.Battle.Monsters.Templates;
using Game.Battle.Towers;
using Game.Core.Scheduler;
using Game.Core.Timing;
using Game.Data.Tables;
using Game.Battle.Display;

namespace Game.Battle.Monsters.Skills.Bosses;

/// <summary>
/// The tidal wave: the whole buildable board, its platforms and every built tower move one row down. A
/// tower the player is dragging is first set back where it stood, and an open facing choice is cancelled,
/// so that every tower moves with the board and no tile keeps a tie to a tower that left it.
/// </summary>
public class BodySkillBody211 : BossSkill
{
    private readonly List<ITile> shifted = new();

    public override void OnSkillHold()
    {
        base.OnSkillHold();
        if (!Press()) return;
        var events = Standard((0.5f, Wave));
        Play("Attack_Wave", events, loop: true, timeScale: 1.5f);
    }

    public void Wave()
    {
        if (!StillFighting) return;
        Effect(GraphicEffectName.bossRageEffect, selfRole!.gravityCenterPosition, 1f);
        Shake(1.5f, RandomFalling(), 0.1f);
        var map = BattleContext.Current.Grid;
        if (BattleContext.Current.TowerMover is { dragingTower: { } dragged } mover && dragged.IsAlive())
        {
            mover.StopSimulateDrag();
            var before = mover.beforeData;
            if (before.towerGamingData is { } card) mover.DraggingTowerBackDown(dragged, card, before.tile, before.Position, before.direction, 0f);
            dragged.Transform.Position = before.Position;
            mover.dragTowerProcess = PlayerRebuildTowerManager.DragTowerProcess.end;
            mover.dragingTower = null;
            BattleContext.Current.Clock.SetTimeScaleDefault();
            map?.HideBuildingHint();
        }
        if (BattleView.FacingPicker is { IsOpen: true } picker)
        {
            picker.Cancel();
            map?.HideBuildingHint();
        }
        if (BattleContext.Current.Level is BossLevel_4 level)
            foreach (var plat in level.canBuildPlats)
                if (plat.IsAlive()) plat.MoveLocalZTo(plat.LocalPosition.Z - CellDepth(plat), 0.1f);
        if (map is null) return;
        ShiftBoard(map, shifted);
        ShiftTowers(map);
        if (BattleContext.Current.TowerMover is { beforeData.towerGamingData: { } held }) map.ShowBuildingHint(held);
        if (Game.Battle.Cards.PlayerHand.Current.Dragged is { } dragging) map.ShowBuildingHint(dragging.data);
    }

    private static float CellDepth(Transform t)
    {
        float scale = t.LossyScale.Y;
        float depth = BattleContext.Current.Grid?.cellSize.Y ?? GridMap.DepthFactor; // already the deepened cell
        return scale != 0f ? depth / scale : depth;
    }

    /// <summary>Every buildable tile gives its buildability to the tile one row lower, column by column.</summary>
    public static void ShiftBoard(GridMap map, List<ITile> scratch)
    {
        scratch.Clear();
        for (int x = 0; x < map.size.x; x++)
            for (int z = 0; z < map.size.y; z++)
                if (map.GetTile(x, z) is { canBuild: true, canMove: false } tile) scratch.Add(tile);
        foreach (var tile in scratch)
        {
            tile.canBuild = false;
            tile.canMove = true;
            if (map.GetTile(tile.index.x, tile.index.y - 1) is { } below)
            {
                below.canBuild = true;
                below.canMove = false;
            }
            else Log.Error("没有Tile");
        }
        map.canBuildTIle.Clear();
        for (int x = 0; x < map.size.x; x++)
            for (int z = 0; z < map.size.y; z++)
                if (map.GetTile(x, z) is { canBuild: true } tile) map.canBuildTIle.Add(tile);
    }

    /// <summary>Every built tower moves one row down and is tied to the tile it now stands on.</summary>
    public static void ShiftTowers(GridMap map)
    {
        if (BattleContext.Current.Root is not { } root) return;
        foreach (var tower in root.allTowers)
        {
            if (!tower.IsAlive() || !tower.isBuild || tower.isDeath) continue;
            var old = tower.myTile;
            tower.Transform.MoveLocalZTo(tower.Transform.LocalPosition.Z - CellDepth(tower.Transform), 0.1f);
            tower.ClearMyTied();
            if (old is not null && map.GetTile(old.index.x, old.index.y - 1) is { } below)
            {
                map.OnBuild(tower.Transform, tower.towerCharacter?.floorArea ?? FloorArea.OneXOne, below);
                tower.myTile = below;
            }
            else
            {
                Log.Error("没有Tile");
                // The tower stays on its old tiles rather than standing on none.
                if (old is not null)
                {
                    map.OnBuild(tower.Transform, tower.towerCharacter?.floorArea ?? FloorArea.OneXOne, old);
                    tower.myTile = old;
                }
            }
        }
    }
}

/// <summary>Grabbing hands: every 0.3 s a hand strikes a tower not struck yet in this use, eight ticks in all.</summary>
public class BodySkillBody212 : BossSkill
{
    /// <summary>What this skill shows and fires.</summary>
    public override void NoteRings(RingNeeds needs)
    {
        base.NoteRings(needs);
        needs.Add(GraphicEffectName.fishHandEffect);
    }

    public int process, count;

    public Countdown createHand = new(0.3f);

    private readonly List<Tower> towers = new();
    private readonly HashSet<Tower> struck = new();

    public override void OnSkillHold()
    {
        base.OnSkillHold();
        if (!Press()) return;
        struck.Clear();
        process = 1;
        count = 0;
    }

    protected override void Update()
    {
        base.Update();
        if (process != 1 || !createHand.IfCountdownOverThenFlush()) return;
        if (!StillFighting || !HoldsOwnSpecial())
        {
            process = 0;
            return;
        }
        if (++count >= 8)
        {
            EndSkill();
            process = 0;
            return;
        }
        StandingTowersShuffled(towers);
        foreach (var tower in towers)
        {
            if (!struck.Add(tower)) continue;
            Effect(GraphicEffectName.fishHandEffect, tower.Transform.Position, 2f, selfRole!.Transform);
            Shake(0.7f, Up, 0.1f);
            BattleContext.Current.SkillReleases?.ReleaseTargetSkillRelease(Volume(0.5f, 0.02f, selfRole.gravityCenterPosition), tower.Transform);
            break;
        }
    }

    protected override void OnCloned()
    {
        process = count = 0;
        createHand = new Countdown(0.3f);
        base.OnCloned();
    }
}

/// <summary>A hand slams a fixed box of the board.</summary>
public class BodySkillBody21_3 : BossSkill
{
    /// <summary>What this skill shows and fires.</summary>
    public override void NoteRings(RingNeeds needs)
    {
        base.NoteRings(needs);
        needs.Add(effectName);
    }

    public Vector3 effectBornPos = new(-1f, 0f, 2f), damageBoxPos = new(-1f, 0f, 4f), damageBoxSize = new(1f, 1f, 5f);

    public GraphicEffectName effectName = GraphicEffectName.fishLeftHandEffect;

    public override void OnSkillHold()
    {
        base.OnSkillHold();
        if (!cd.isCountdownOver) return;
        StartCooldown();
        UpdateEx.DelayRun(0.3f, () =>
        {
            if (StillFighting) Shake(0.6f, Up, 0.06f);
        });
        Effect(effectName, effectBornPos, 2.067f, selfRole!.Transform);
        UpdateEx.DelayRun(1.2f, () =>
        {
            if (!StillFighting) return;
            Shake(1f, RandomFlat(), 0.1f);
            ReleaseBox(Volume(1f, 0.2f, damageBoxPos), Vector3.Zero, damageBoxSize);
        });
    }
}

/// <summary>
/// The call of the deep: ten loops, each bringing a <c>body_18</c> through each of the first two spawners of
/// the boss's camp. With fewer than two such spawners, or one without waves, the call ends at once.
/// </summary>
public class BodySkillBody216 : BossSkill
{
    /// <summary>What this skill shows and fires.</summary>
    public override void NoteRings(RingNeeds needs)
    {
        base.NoteRings(needs);
        needs.Add(GraphicEffectName.boss28callEffect);
    }

    /// <summary>The loops of one call, each bringing a monster through each of two spawners.</summary>
    public const int Loops = 10;

    /// <summary>A call brings twenty; the brain forces one at every fifth of the boss's health lost.</summary>
    public override void NoteSummons(BodyStock stock) => stock.Add(BodyName.body_18, 2 * Loops * Boss4AI.MostCalls);

    private readonly List<Spawn> spawners = new();

    public override void OnSkillHold()
    {
        base.OnSkillHold();
        if (!Press()) return;
        Effect(GraphicEffectName.bossRageEffect, selfRole!.gravityCenterPosition, 8f);
        BossSpawners.Of(selfRole.Camp, spawners);
        if (spawners.Count < 2 || spawners[0].spawnWaves.Count == 0 || spawners[1].spawnWaves.Count == 0)
        {
            Log.Warning("深海呼唤需要两个有波次的出怪点，召唤结束");
            EndSkill();
            return;
        }
        Spawn a = spawners[0], b = spawners[1];
        foreach (var s in (Spawn[])[a, b])
        {
            var p = s.Transform.Position;
            Effect(GraphicEffectName.boss28callEffect, new Vector3(p.X, 1f, p.Z), 10f, selfRole.Transform);
        }
        var events = Events(loops =>
        {
            if (loops < Loops) return;
            EndSkill();
            cd.Flush();
        }, (0.46f, () =>
        {
            if (!StillFighting || BattleContext.Current.Root is not { } root) return;
            Shake(0.4f, RandomFalling(), 0.07f);
            foreach (var s in (Spawn[])[a, b])
                if (s.IsAlive() && s.spawnWaves.Count > 0) Spawn.SpawnBody(root.enemyRoot, BodyName.body_18, s.spawnWaves[0], 0, selfRole.Camp, null);
        }));
        events.interrupt = () => EndSkill();
        Play("Attack_Call", events, loop: true, timeScale: 1.5f);
    }
}

/// <summary>The jewel: broken within 15 s it ends the channel; left standing, a blast hits the whole field at twice the boss's damage.</summary>
public class BodySkillBody217 : BossSkill
{
    public int process;

    public Countdown boom = new(15f);

    public Body? body;

    public override void OnSkillHold()
    {
        base.OnSkillHold();
        if (!Press() || BattleContext.Current.Root is not { } root) return;
        var p = selfRole!.Transform.Position;
        body = Spawn.SpawnBody(root.enemyRoot, BodyName.body_35, p + new Vector3(0f, 0f, -2f), null, selfRole.Camp);
        process = 1;
        boom.Flush();
        Effect(GraphicEffectName.bossRageEffect, selfRole.gravityCenterPosition, 15f);
    }

    protected override void Update()
    {
        base.Update();
        if (process != 1) return;
        if (!StillFighting || !HoldsOwnSpecial())
        {
            process = 0;   // the channel was cut short
            return;
        }
        if (!boom.IfCountdownOverThenFlush()) return;
        if (body.IsAlive() && !body!.isDeath)
        {
            process = 2;
            Play("Attack_Wave", Standard((0.53f, Blast)), timeScale: 1.5f);
            return;
        }
        EndSkill();
        process = 0;
    }

    private void Blast()
    {
        process = 0;
        if (!StillFighting) return;
        Shake(1.2f, RandomFalling(), 0.12f);
        var data = Volume(2f, 0.6f, selfRole!.gravityCenterPosition);
        data.fromSkill = null;
        data.parent = Transform;
        ReleaseBox(data, Vector3.Zero, new Vector3(50f, 50f, 50f));
        Effect(GraphicEffectName.bossRageEffect, selfRole.gravityCenterPosition, 1f);
    }

    protected override void OnCloned()
    {
        process = 0;
        boom = new Countdown(15f);
        body = null;
        base.OnCloned();
    }
}

/// <summary>A tentacle grabs a random tower and tears it down 10 s later unless it is killed first.</summary>
public class BodySkillBody21_5 : BossSkill
{
    private readonly List<Tower> towers = new();

    public override void OnSkillHold()
    {
        base.OnSkillHold();
        if (!cd.isCountdownOver) return;
        StartCooldown();
        var p = Random.InsideUnitCircle;
        Shake(0.7f, new Vector3(p.X, 1f, p.Y), 0.2f);
        StandingTowersShuffled(towers);
        if (towers.Count == 0) return;
        if (Spawn.SpawnBody(selfRole!.Transform.Parent, BodyName.body_34, towers[0].Transform.Position, null, selfRole.Camp) is TentacleBody t)
            t.Control(towers[0]);
    }
}
