using Engine.Core;
using Engine.UI.Graphics;
using Engine.UI.Typesetting;
using Engine.UI.Widgets;
using Game.Core.Components;
using Game.UI.Common;

namespace Game.UI.Meta.Research;

/// <summary>One node of a research tree: its icon, its name, its level and the "+" button that spends a point on it.</summary>
public sealed class ResearchUnitUI : CoreBehaviour
{
    public int index;
    public Image? iconImage;
    public Text? nameText;
    public Text? levelText;
    public Text? btnText;
    public bool isMax;

    /// <summary>The node's "+" button was pressed (the tree spends a point; a tutorial may listen too).</summary>
    public Action<int, ResearchUnitUI>? btnOnClick;

    /// <summary>Shows the node's current state.</summary>
    public Action<int, ResearchUnitUI>? flushUI;

    /// <summary>The node's info control was pressed.</summary>
    public Action<int, ResearchUnitUI>? detailsOnClick;

    public void BtnOnClick()
    {
        UiKit.ClickSound();
        btnOnClick?.Invoke(index, this);
        flushUI?.Invoke(index, this);
    }

    public void DetailsOnClick() => detailsOnClick?.Invoke(index, this);

    public void Show() => flushUI?.Invoke(index, this);

    /// <summary>A node of <paramref name="size"/> at <paramref name="position"/> from its tree's top-left corner.</summary>
    public static ResearchUnitUI Build(Transform tree, Vector2 position, Vector2 size)
    {
        var rect = UiKit.Place(tree, "Node", new Vector2(0f, 1f), position, size);
        UiKit.Picture(rect, "ui_slot").RaycastTarget = false;
        var unit = rect.GameObject.AddComponent<ResearchUnitUI>();
        var info = UiKit.Place(rect.Transform, "Info", new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(100, 100));
        unit.iconImage = info.GameObject.AddComponent<Image>();
        unit.iconImage.PreserveAspect = true;
        UiKit.Feedback(info.GameObject.AddComponent<Button>()).AddClickListener(unit.DetailsOnClick);
        unit.nameText = MetaUi.Text(rect.Transform, "Name", new Vector2(0.5f, 0f), new Vector2(0, 100), new Vector2(size.X - 16, 36), "", 28, UiKit.Light);
        unit.nameText.GameObject.AddComponent<Shadow>().EffectColor = new Color(0f, 0f, 0f, 0.7f);
        unit.levelText = MetaUi.Text(rect.Transform, "Level", new Vector2(1f, 1f), new Vector2(-34, -30), new Vector2(60, 44), "0", 34, UiKit.Light);
        unit.levelText.GameObject.AddComponent<Shadow>().EffectColor = new Color(0f, 0f, 0f, 0.7f);
        var button = UiKit.Button(rect.Transform, "Add", "ui_button_green", "+", new Vector2(0.5f, 0f), new Vector2(0, 44), new Vector2(size.X - 30, 70),
            unit.BtnOnClick, 71);
        unit.btnText = MetaUi.Caption(button);
        return unit;
    }
}
