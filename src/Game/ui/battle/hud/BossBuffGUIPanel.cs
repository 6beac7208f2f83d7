using Engine.Core;
using Engine.Diagnostics;
using Game.Battle.Actors.Roles;
using Game.Core.Components;
using Game.Core.Pools;

namespace Game.UI.Battle.HUD;

/// <summary>A second pool of buff rows, kept for a boss's own row; the battle does not use it yet.</summary>
public class BossBuffGUIPanel : CoreBehaviour
{
    public BuffListUI? buffListUIPrefab;

    public SelfGrowthPrefab<BuffListUI>? bufflistGUIs;

    protected override void Awake()
    {
        base.Awake();
        buffListUIPrefab ??= BuffListUI.CreateTemplate(Transform);
        bufflistGUIs = new SelfGrowthPrefab<BuffListUI>(buffListUIPrefab);
    }

    public BuffListUI GetBuffListUI(Role role)
    {
        Log.Info("BossBuffGUIPanel GetBuffListUI " + role.GameObject.Name);
        return bufflistGUIs!.GetNext().Init(role);
    }

    public void HideBuffListUI(BuffListUI row)
    {
        if (!row.IsAlive()) return;
        row.self = null;
        bufflistGUIs!.DestroyOnGC(row);
    }
}
