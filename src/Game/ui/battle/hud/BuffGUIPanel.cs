using Engine.Core;
using Game.Battle.Actors.Roles;
using Game.Battle.Display;
using Game.Core.Components;
using Game.Core.Pools;

namespace Game.UI.Battle.HUD;

/// <summary>The overlay's pool of buff rows: a role takes one on its first shown buff and gives it back when it goes.</summary>
public class BuffGUIPanel : CoreBehaviour, IBuffView
{
    public static BuffGUIPanel? singleton => SceneSingleton<BuffGUIPanel>.Value;

    public BuffListUI? buffListUIPrefab;

    public SelfGrowthPrefab<BuffListUI>? bufflistGUIs;

    /// <summary>The rows' drawing order: nearer actors' rows over farther ones'.</summary>
    public DepthOrder? depthOrder;

    protected override void Awake()
    {
        SceneSingleton<BuffGUIPanel>.Value = this;
        BattleView.Use(this);
        base.Awake();
        buffListUIPrefab ??= BuffListUI.CreateTemplate(Transform);
        bufflistGUIs = new SelfGrowthPrefab<BuffListUI>(buffListUIPrefab);
        depthOrder = GetComponent<DepthOrder>() ?? GameObject.AddComponent<DepthOrder>();
    }

    protected override void OnDestroy()
    {
        SceneSingleton<BuffGUIPanel>.Clear(this);
        BattleView.Leave(this);
        base.OnDestroy();
    }

    public BuffListUI GetBuffListUI(Role role) => bufflistGUIs!.GetNext().Init(role);

    IBuffRow IBuffView.Show(Role role)
    {
        var row = GetBuffListUI(role);
        row.GameObject.SetActive(true);
        return row;
    }

    void IBuffView.Return(IBuffRow row)
    {
        if (row is BuffListUI ui) HideBuffListUI(ui);
    }

    public void HideBuffListUI(BuffListUI row)
    {
        if (!row.IsAlive()) return;
        row.Init(null);
        bufflistGUIs!.DestroyOnGC(row);
    }
}
