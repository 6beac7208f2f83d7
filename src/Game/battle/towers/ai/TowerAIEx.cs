using Engine.Diagnostics;

namespace Game.Battle.Towers.AI;

/// <summary>Gives a tower its AI component.</summary>
public static class TowerAIEx
{
    /// <summary>The number of skill slots an AI tracks.</summary>
    public static int TOWERMAXSKILLCOUNT = 3;

    /// <summary>Adds and initialises the AI of kind <paramref name="name"/>; none (warned) when the tower has one already.</summary>
    public static TowerAI? GetTowerAI(Tower tower, TowerAIName name)
    {
        if (tower.GetComponent<TowerAI>() is { } existing)
        {
            Log.Warning(string.Format("已经存在TowerAI组件{0}", existing));
            return null;
        }
        TowerAI ai = name switch
        {
            TowerAIName.doNothingActionTower => tower.GameObject.AddComponent<TowerAI>(),
            TowerAIName.defualtActionTower => tower.GameObject.AddComponent<DefualtActionTowerAI>(),
            _ => tower.GameObject.AddComponent<DefaultTowerAI>(),
        };
        return ai.OnInit(tower);
    }
}
