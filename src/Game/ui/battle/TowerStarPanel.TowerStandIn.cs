using Game.App;
using Game.Battle.Actors.Animation;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Effects;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.Field;
using Game.Battle.LevelEffects;
using Game.Battle.Towers;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.Util;

namespace Game.UI.Battle;

/// <summary>The battle scene's pool of star badges that follow the towers.</summary>
public partial class TowerStarPanel : CoreBehaviour
{
    private static SceneSingleton<TowerStarPanel> stored;
    private readonly List<StarUI> parked = new();

    /// <summary>The panel of the battle scene; none outside it.</summary>
    public static TowerStarPanel? singleton => stored.Value;

    protected override void Awake()
    {
        stored.Value = this;
        base.Awake();
    }

    protected override void OnDestroy()
    {
        stored.Clear(this);
        base.OnDestroy();
    }

    /// <summary>A badge from the pool, bound to <paramref name="tower"/>.</summary>
    public StarUI GetUI(Tower tower)
    {
        StarUI ui;
        if (parked.Count > 0)
        {
            ui = parked[^1];
            parked.RemoveAt(parked.Count - 1);
        }
        else
        {
            var go = new GameObject("StarUI");
            go.Transform.SetParent(Transform, false);
            ui = go.AddComponent<StarUI>();
        }
        return StarUI.Init(ui, tower)!;
    }

    /// <summary>Unbinds a badge and parks it.</summary>
    public void HideUI(StarUI ui)
    {
        if (!ui.IsAlive()) return;
        ui.tower = null;
        ui.GameObject.SetActive(false);
        if (!parked.Contains(ui)) parked.Add(ui);
    }
}
