using Engine.Core;
using Engine.Drawing;
using Engine.UI.Layout;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Roles;
using Game.Battle.Display;
using Game.Core;
using Game.Core.Components;
using Game.Core.Pools;

namespace Game.UI.Battle.HUD;

/// <summary>The row of buff icons over one role: one icon per shown buff id (at most <see cref="MaxShown"/> at once), following the role's head.</summary>
public class BuffListUI : CoreBehaviour, IBuffRow
{
    /// <summary>The icon template; the row makes the default look when none is set.</summary>
    public BuffIconUI? imagePrefab;

    public SelfGrowthPrefab<BuffIconUI>? imageList;

    /// <summary>The icons shown, by buff id, in the order they came.</summary>
    public readonly KDictionary<BuffID, BuffIconUI> showingBuffIcons = new();

    /// <summary>Icons shown at once; the others wait hidden until a place is free.</summary>
    public const int MaxShown = 4;

    /// <summary>One icon's side; <see cref="MaxShown"/> of them fit in a cell, so neighbours' rows stay apart.</summary>
    public const float IconSize = 26f;

    /// <summary>Height of the row over the role's head, in world units.</summary>
    public float UiOffset;

    public float BuffScale = 1f;

    /// <summary>The role followed.</summary>
    public Role? self;

    private BattleCanvas.FollowPlace placed;

    protected override void Awake()
    {
        base.Awake();
        EnsureIcons();
    }

    // A row handed out before its wake (a copy made while the battle scene is built) makes its icons on first use.
    private SelfGrowthPrefab<BuffIconUI> EnsureIcons()
    {
        imagePrefab ??= BuffIconUI.CreateTemplate(Transform);
        return imageList ??= new SelfGrowthPrefab<BuffIconUI>(imagePrefab);
    }

    float IBuffRow.UiOffset { get => UiOffset; set => UiOffset = value; }

    float IBuffRow.BuffScale { get => BuffScale; set => BuffScale = value; }

    /// <summary>Empties the row and follows <paramref name="role"/>.</summary>
    public BuffListUI Init(Role? role)
    {
        foreach (var icon in showingBuffIcons.Values) Park(icon);
        showingBuffIcons.Clear();
        Transform.LocalRotation = Quaternion.Identity;
        self = role;
        return this;
    }

    /// <summary>Shows or renews the icon of a buff that shows one.</summary>
    public void ShowBuff(RoleBuff buff)
    {
        if (!buff.showUI) return;
        if (!showingBuffIcons.TryGetValue(buff.selfBuffID, out var icon))
        {
            icon = EnsureIcons().GetNext();
            icon.GameObject.SetActive(true);
            icon.Transform.LocalScale = new Vector3(BuffScale);
            showingBuffIcons[buff.selfBuffID] = icon;
        }
        icon.Show(buff);
        Limit();
    }

    // The first MaxShown icons of the row are shown, the others wait hidden.
    private void Limit()
    {
        int i = 0;
        foreach (var icon in showingBuffIcons.Values) icon.GameObject.SetActive(i++ < MaxShown);
    }

    /// <summary>Takes away the icon of a buff that showed one.</summary>
    public void HideBuff(RoleBuff buff)
    {
        if (!buff.showUI || !showingBuffIcons.TryGetValue(buff.selfBuffID, out var icon)) return;
        Park(icon);
        showingBuffIcons.Remove(buff.selfBuffID);
        Limit();
    }

    private void Park(BuffIconUI icon)
    {
        icon.buff = null;
        if (icon.IsAlive()) imageList?.DestroyOnGC(icon);
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (self.IsAlive()) BattleCanvas.Follow(Transform, self!.headPosition + new Vector3(0f, UiOffset + 0.5f, 0f), ref placed);
    }

    public static BuffListUI CreateTemplate(Transform parent)
    {
        var rect = UiKitBattle.Rect(parent, "BuffListUI", new Vector2(MaxShown * (IconSize + 1f), IconSize));
        // The icons stand close together, centred over the head, and at most a cell wide.
        var layout = rect.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 1f;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        return rect.GameObject.AddComponent<BuffListUI>();
    }
}
