namespace Game.UI.Battle;

/// <summary>The overlay that hands out health bars in the battle scene, reusing the bars handed back.</summary>
public class HealthGUIPanel : CoreBehaviour
{
    /// <summary>The panel of the battle scene; empty anywhere else.</summary>
    public static HealthGUIPanel? singleton => stored.Value;

    private static SceneSingleton<HealthGUIPanel> stored;

    private readonly List<HealthUI> parked = new();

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

    /// <summary>A bar bound to <paramref name="target"/> at <paramref name="offset"/>, with the friend or enemy fill.</summary>
    public HealthUI GetHealthUI(Transform target, Vector3 offset, bool isFriend)
    {
        HealthUI bar;
        if (parked.Count > 0)
        {
            bar = parked[^1];
            parked.RemoveAt(parked.Count - 1);
        }
        else
        {
            var go = new GameObject("HealthUI");
            go.Transform.SetParent(Transform, false);
            bar = go.AddComponent<HealthUI>();
        }
        bar.target = target;
        bar.offset = offset;
        bar.isFriend = isFriend;
        bar.healthFill = 1f;
        bar.shieldFill = 0f;
        return bar;
    }

    /// <summary>Hides a bar and takes it back; a bar handed back twice is logged and kept once.</summary>
    public void HideHealthUI(HealthUI bar)
    {
        if (!bar.IsAlive()) return;
        bar.Hide();
        bar.target = null;
        if (parked.Contains(bar))
        {
            Log.Warning("<color=yellow>HealthGUIPanel</color> 血条被重复回收");
            return;
        }
        parked.Add(bar);
    }
}
