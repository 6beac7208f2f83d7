/*
 * Plugs the second table, point pool and icon set into ResearchFramePanel, which calls these
 * overrides from Init, Flush and its click handlers and holds all the behaviour.
 */
using Engine.Drawing;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.Library;

namespace Game.UI.Meta.Research;

/// <summary>The upper research tree: the rescue characters, the victory gold and the home.</summary>
public sealed class ResearchUpFramePanel : ResearchFramePanel
{
    protected override int RowCount => DataManager.ResearchUpConfigData.Count;

    protected override Row? RowOf(int index) =>
        DataManager.ResearchUpConfigData.TryGetValue(PlayerDataUnitEx.FormatInt(index + 1), out var r) ? new Row(r.Name, r.Description, r.Args, r.maxLevel) : null;

    protected override bool IsProcessUp => true;
    /// <summary>
    /// Counts from 0, unlike the row keys: node 0 without a listed sprite looks up
    /// "ui_research_up_0".
    /// </summary>
    protected override Sprite? NumberedIcon(int index) => PrefabManager.processUpSprites.ElementAtOrDefault(index) ?? Sprites.Find("ui_research_up_" + index);
    private protected override ResearchTree Tree => PlayerResearchUpData.Tree;
}
