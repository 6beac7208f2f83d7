using System.Globalization;
using Engine.Diagnostics;
using Engine.Drawing;
using Engine.UI;
using Engine.UI.Typesetting;
using Engine.UI.Widgets;
using Game.Core.Components;
using Game.Data.Saves;
using Game.UI.Common;
using Game.UI.Meta.Shell;

namespace Game.UI.Meta.Research;

/// <summary>
/// One research tree: its free points, its nodes (one per row of its table) and its reset button. A
/// point raises a node by one level up to the node's highest level; a reset, after a rewarded video,
/// returns every spent point. The two trees differ only in their table, save topic and icons.
/// </summary>
public abstract class ResearchFramePanel : CoreBehaviour
{
    public const string ResetTitle = "是否观看广告重置点数";
    public const string MaxText = "等级达到上限";
    public const string MaxMessage = "这项研究已达到最高等级";
    public const string NoPointMessage = "研究点不足，升级可以获得研究点";
    public const int PlusFontSize = 71;
    public const int MaxFontSize = 20;

    public static readonly Color Green = new(0f, 1f, 0f, 1f);
    public static readonly Color Red = new(1f, 0f, 0f, 1f);

    public Text? canUsePointText;
    public readonly List<ResearchUnitUI> units = new();
    public int unitMaxCount;
    public bool isInit;
    public Button? resetAllBtn;

    /// <summary>The reset asks for a rewarded video first (a tutorial step turns this off for once).</summary>
    public bool resetNeedAd = true;

    public ResearchPanel? panel;
    public RectTransform? nodeRoot;

    /// <summary>One node's row: name, description, its arguments and the node's highest level.</summary>
    public readonly record struct Row(string Name, string Description, IReadOnlyList<string> Args, int MaxLevel);

    /// <summary>The tree's rows in node order (node i is the row keyed i + 1), read when the nodes are made.</summary>
    public IReadOnlyList<Row> Rows { get; private set; } = [];

    /// <summary>The row of node <paramref name="index"/> (the row keyed index + 1), or null.</summary>
    protected abstract Row? RowOf(int index);

    /// <summary>How many rows the tree's table holds.</summary>
    protected abstract int RowCount { get; }

    protected abstract bool IsProcessUp { get; }

    /// <summary>The tree's numbered picture of node <paramref name="index"/>, for a node the icon map cannot place.</summary>
    protected abstract Sprite? NumberedIcon(int index);

    private Sprite?[] icons = [];

    /// <summary>The icon of node <paramref name="index"/>, bound to its row by <see cref="ResearchIcons"/>.</summary>
    public Sprite? IconOf(int index) => index >= 0 && index < icons.Length ? icons[index] : NumberedIcon(index);

    /// <summary>The tree's points and node levels, as saved.</summary>
    private protected abstract ResearchTree Tree { get; }

    /// <summary>Makes the nodes once.</summary>
    public void Init()
    {
        if (isInit || nodeRoot is null) return;
        isInit = true;
        unitMaxCount = RowCount;
        var rows = new List<Row>(unitMaxCount);
        for (int i = 0; i < unitMaxCount; i++)
        {
            if (RowOf(i) is { } row) rows.Add(row);
            else
            {
                Log.Error($"研究表缺少第 {i + 1} 行");
                rows.Add(new Row("", "", [], 0));
            }
        }
        Rows = rows;
        icons = ResearchIcons.Load(IsProcessUp ? ResearchIcons.UpTree : ResearchIcons.DownTree, rows.Select(r => r.Name).ToList(), NumberedIcon);
        const int columns = 4;
        var size = new Vector2(232, 230);
        for (int i = 0; i < unitMaxCount; i++)
        {
            var unit = ResearchUnitUI.Build(nodeRoot.Transform, new Vector2(20 + size.X / 2 + i % columns * (size.X + 14), -(size.Y / 2 + i / columns * (size.Y + 12))), size);
            unit.index = i;
            unit.btnOnClick += UnitOnClick;
            unit.flushUI += UnitFlush;
            unit.detailsOnClick += DetailsOnClick;
            units.Add(unit);
        }
    }

    public void Flush()
    {
        SetPointText();
        foreach (var unit in units) unit.flushUI?.Invoke(unit.index, unit);
    }

    public void UnitFlush(int index, ResearchUnitUI unit)
    {
        if (unit.iconImage is not null) unit.iconImage.Sprite = IconOf(index);
        if (unit.nameText is not null) unit.nameText.Value = index < Rows.Count ? Rows[index].Name : "";
        int level = Tree.GetLevel(index);
        if (unit.levelText is not null) unit.levelText.Value = level.ToString(CultureInfo.InvariantCulture);
        unit.isMax = index >= Rows.Count || level >= Rows[index].MaxLevel;
        if (unit.btnText is null) return;
        unit.btnText.Value = unit.isMax ? MaxText : "+";
        unit.btnText.FontSize = unit.isMax ? MaxFontSize : PlusFontSize;
    }

    /// <summary>Spends one free point on a node below its highest level.</summary>
    public void UnitOnClick(int index, ResearchUnitUI unit)
    {
        UiKit.ClickSound();
        if (unit.isMax)
        {
            JumpJuicy(unit.btnText, Green, true);
            PopMsgPanel.singleton.ShowMsg(MaxMessage, MenuJump.ReasonSeconds);
            return;
        }
        if (Tree.PointCanUse() <= 0)
        {
            MenuJump.Refuse(canUsePointText, Color.White, NoPointMessage);
            return;
        }
        SaveStore.Transaction("研究升级", () =>
        {
            Tree.UsePoint();
            Tree.AddLevel(index, 1, true);
        });
        JumpJuicy(canUsePointText, Green, false);
        JumpJuicy(unit.levelText, Green, true);
        JumpJuicy(unit.btnText, Green, true);
        SetPointText();
        unit.flushUI?.Invoke(index, unit);
    }

    /// <summary>The node's tooltip: its name, its description with its arguments, its highest level, under the node.</summary>
    public void DetailsOnClick(int index, ResearchUnitUI unit)
    {
        UiKit.ClickSound();
        if (index < 0 || index >= Rows.Count) return;
        var row = Rows[index];
        var tooltip = DetailsPanelUI.singleton ?? (panel is not null ? DetailsPanelUI.Create(panel.tooltipParent ?? panel.Transform) : null);
        tooltip?.Show(row.Name, Describe(row.Description, row.Args), row.MaxLevel, BelowNode(unit), IsProcessUp);
    }

    /// <summary>A node's description with the values of its row in place of {0}, {1}, ...</summary>
    public static string Describe(string description, IReadOnlyList<string> args)
    {
        try { return string.Format(CultureInfo.InvariantCulture, description, args.Cast<object>().ToArray()); }
        catch (FormatException)
        {
            Log.Error($"研究描述的格式与参数不符：{description}");
            return description;
        }
    }

    /// <summary>Resets the tree, after a rewarded video unless <see cref="resetNeedAd"/> is off.</summary>
    public void ResetAllOnClick()
    {
        UiKit.ClickSound();
        if (!resetNeedAd)
        {
            ResetAll();
            return;
        }
        AdvCanvasUI.singleton.ShowMsg(ResetTitle, panel?.advResetSprite, 1, watched =>
        {
            if (watched && !IsDestroyed) ResetAll();
        }, null);
    }

    public void JumpJuicy(Text? text, Color color, bool up)
    {
        if (text is not null) MenuJump.Jump(text, color, Color.White, up);
    }

    private void ResetAll()
    {
        SaveStore.Transaction("研究重置", Tree.ReSetAll);
        Flush();
        JumpJuicy(canUsePointText, Green, true);
    }

    private void SetPointText()
    {
        if (canUsePointText is not null) canUsePointText.Value = Tree.PointCanUse().ToString(CultureInfo.InvariantCulture) + "点";
    }

    private static Vector3 BelowNode(ResearchUnitUI unit)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        RectTransform.Of(unit.GameObject).GetWorldCorners(corners);
        var bottom = (corners[0] + corners[3]) * 0.5f;
        var canvas = unit.GameObject.GetComponentInParent<Canvas>();
        var screen = RectTransformUtility.WorldToScreenPoint(canvas?.EventCamera, bottom);
        return new Vector3(screen.X, screen.Y, 0f);
    }
}
