using Engine.Core;
using Engine.Drawing;
using Engine.UI.Graphics;
using Engine.UI.Layout;
using Game.Battle.Display;
using Game.Battle.Towers;
using Game.Core.Components;

namespace Game.UI.Battle.HUD;

/// <summary>The row of stars under a tower: full stars up to its star level and the next one filled by its progress.</summary>
public class StarUI : CoreBehaviour, IStarRow
{
    /// <summary>One image per star level, in order.</summary>
    public Image[] starts = Array.Empty<Image>();

    /// <summary>The tower followed.</summary>
    public Tower? self;

    private BattleCanvas.FollowPlace placed;

    /// <summary>Follows <paramref name="tower"/> and shows its stars.</summary>
    public StarUI Init(Tower tower)
    {
        GameObject.SetActive(true);
        self = tower;
        var level = tower.towerLevel;
        int l = level.GetLevel;
        for (int j = 0; j < starts.Length; j++)
        {
            starts[j].GameObject.SetActive(j < l);
            starts[j].FillAmount = 1f;
        }
        float next = level.nextAmount;
        if (next > 0f && l < starts.Length)
        {
            starts[l].GameObject.SetActive(true);
            starts[l].FillAmount = next;
        }
        Transform.LocalRotation = Quaternion.Identity;
        return this;
    }

    void IStarRow.Redraw(Tower tower) => Init(tower);

    /// <summary>The tower's own call at each change of its stars: the row is redrawn when the tower has one.</summary>
    public static StarUI? Init(StarUI? ui, Tower tower) => ui?.Init(tower);

    /// <summary>Hides or shows the row (hidden while its tower is dragged).</summary>
    public void SetActive(bool active) => GameObject.SetActive(active);

    /// <summary>Where the row sits from its tower's foot: just in front of the tower's base, inside its own cell.</summary>
    public static readonly Vector3 BelowTheBase = new(0f, 0f, -0.5f);

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (self.IsAlive()) BattleCanvas.Follow(Transform, self!.Transform.Position + BelowTheBase, ref placed);
    }

    public static StarUI CreateTemplate(Transform parent, int count = 5)
    {
        // Five stars side by side fit in one cell (a cell is 1080 / 9 = 120 wide), so a neighbour's row never
        // covers this one's.
        const float size = 22f;
        var rect = UiKitBattle.Rect(parent, "StarUI", new Vector2(count * size, size));
        // The shown stars stand close together, centred under the tower, whatever their number.
        var layout = rect.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        var ui = rect.GameObject.AddComponent<StarUI>();
        ui.starts = new Image[count];
        for (int i = 0; i < count; i++)
        {
            var star = UiKitBattle.Picture(rect.Transform, "star" + i, "ui_star", new Vector2(0.5f), Vector2.Zero, new Vector2(size, size));
            star.PreserveAspect = false;
            star.Type = ImageType.Filled;
            star.FillMethod = FillMethod.Horizontal;
            ui.starts[i] = star;
        }
        return ui;
    }
}
