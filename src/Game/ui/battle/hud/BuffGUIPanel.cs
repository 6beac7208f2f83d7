using Engine.Core;
using Game.Battle.Actors.Roles;
using Game.Core.Components;
using Game.Core.Pools;

namespace Game.UI.Battle.HUD;

/// <summary>The overlay's pool of buff rows: a role takes one on its first shown buff and gives it back when it goes.</summary>
public class BuffGUIPanel : CoreBehaviour
{
    public static BuffGUIPanel? singleton => SceneSingleton<BuffGUIPanel>.Value;

    public BuffListUI? buffListUIPrefab;

    public SelfGrowthPrefab<BuffListUI>? bufflistGUIs;

    /// <summary>The rows' drawing order: nearer actors' rows over farther ones'.</summary>
    public DepthOrder? depthOrder;

    protected override void Awake()
    {
        SceneSingleton<BuffGUIPanel>.Value = this;
        base.Awake();
        buffListUIPrefab ??= BuffListUI.CreateTemplate(Transform);
        bufflistGUIs = new SelfGrowthPrefab<BuffListUI>(buffListUIPrefab);
        depthOrder = GetComponent<DepthOrder>() ?? GameObject.AddComponent<DepthOrder>();
    }

    protected override void OnDestroy()
    {
        SceneSingleton<BuffGUIPanel>.Clear(this);
        base.OnDestroy();
    }

    public BuffListUI GetBuffListUI(Role role) => bufflistGUIs!.GetNext().Init(role);

    public void HideBuffListUI(BuffListUI row)
    {
        if (!row.IsAlive()) return;
        row.Init(null);
        bufflistGUIs!.DestroyOnGC(row);
    }
}
