using Game.Battle.Actors.Roles;

namespace Game.UI.Battle;

/// <summary>The overlay that hands out rows of buff icons in the battle scene, reusing the rows handed back.</summary>
public class BuffGUIPanel : CoreBehaviour
{
    /// <summary>The panel of the battle scene; empty anywhere else.</summary>
    public static BuffGUIPanel? singleton => stored.Value;

    private static SceneSingleton<BuffGUIPanel> stored;

    private readonly List<BuffListUI> parked = new();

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

    /// <summary>A row bound to <paramref name="role"/>.</summary>
    public BuffListUI GetBuffListUI(Role role)
    {
        BuffListUI row;
        if (parked.Count > 0)
        {
            row = parked[^1];
            parked.RemoveAt(parked.Count - 1);
        }
        else
        {
            var go = new GameObject("BuffListUI");
            go.Transform.SetParent(Transform, false);
            row = go.AddComponent<BuffListUI>();
        }
        row.role = role;
        row.icons.Clear();
        return row;
    }

    /// <summary>Hides a row and takes it back; a row handed back twice is logged and kept once.</summary>
    public void HideBuffListUI(BuffListUI row)
    {
        if (!row.IsAlive()) return;
        row.GameObject.SetActive(false);
        row.role = null;
        row.icons.Clear();
        if (parked.Contains(row))
        {
            Log.Warning("<color=yellow>BuffGUIPanel</color> Buff栏被重复回收");
            return;
        }
        parked.Add(row);
    }
}
