using Engine.Core;
using Game.Battle.Actors.Bodies;
using Game.Core.Components;
using Game.Core.Timing;

namespace Game.Battle.Towers.AI;

/// <summary>
/// A tower's brain: thinks ten times a second of game time (the kinds decide there which skills to press
/// or release) and holds its pressed skills every frame, while the tower is built and alive. The base
/// presses nothing.
/// </summary>
public class TowerAI : CoreBehaviour
{
    /// <summary>The tower it drives.</summary>
    public Tower? selfTower;

    /// <summary>The think interval, 0.1 s of game time; over at once, so the first frame thinks.</summary>
    public Countdown thinkUpdateCd = new(0.1f);

    /// <summary>Which skill indices this AI holds pressed.</summary>
    public bool[] skillDowning = new bool[TowerAIEx.TOWERMAXSKILLCOUNT];

    public virtual TowerAI OnInit(Tower tower)
    {
        selfTower = tower;
        thinkUpdateCd = new Countdown(0.1f);
        return this;
    }

    protected override void Update()
    {
        if (selfTower is not { isBuild: true, isDeath: false } tower) return;
        if (thinkUpdateCd.isCountdownOver)
        {
            thinkUpdateCd.Flush();
            ThinkUpdate();
        }
        for (int i = 0; i < skillDowning.Length; i++)
            if (skillDowning[i]) tower.OnSkillHold(i);
    }

    public virtual void ThinkUpdate() { }

    /// <summary>Presses skill <paramref name="index"/> unless it is pressed already or the tower has no such skill.</summary>
    public virtual void SkillDown(int index)
    {
        if (selfTower is not { } tower || index >= tower.skillCount || (uint)index >= (uint)skillDowning.Length || skillDowning[index]) return;
        tower.OnSkillDown(index);
        skillDowning[index] = true;
    }

    /// <summary>Releases skill <paramref name="index"/> when it is pressed.</summary>
    public virtual void SkillUp(int index)
    {
        if (selfTower is not { } tower || index >= tower.skillCount || (uint)index >= (uint)skillDowning.Length || !skillDowning[index]) return;
        tower.OnSkillUp(index);
        skillDowning[index] = false;
    }

    /// <summary>An enemy a tower may attack: present, alive, not sneaking and not invincible.</summary>
    public static bool CheckCanAttack(Tower? tower, Body? enemy) =>
        enemy.IsAlive() && !enemy!.isDeath && !enemy.resistances.Contains(BodyResistance.sneak) && !enemy.IsInvincible.value;
}
