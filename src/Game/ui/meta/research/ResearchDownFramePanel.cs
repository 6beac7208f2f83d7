/*
 * Supplies the shared tree logic of ResearchFramePanel with one table, one saved point pool and
 * one icon set; the base class does the building, clicking and resetting through these overrides.
 */
using Engine.Drawing;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.Library;

namespace Game.UI.Meta.Research;

/// <summary>The lower research tree: the towers, the traps and the damage over time.</summary>
public sealed class ResearchDownFramePanel : ResearchFramePanel
{
    protected override int RowCount => DataManager.ResearchDownConfigData.Count;

    /// <summary>
    /// Node 0 reads the row keyed 1; a missing key gives null, which Init logs and replaces with an
    /// empty row.
    /// </summary>
    protected override Row? RowOf(int index) =>
        DataManager.ResearchDownConfigData.TryGetValue(PlayerDataUnitEx.FormatInt(index + 1), out var r) ? new Row(r.Name, r.Description, r.Args, r.maxLevel) : null;

    protected override bool IsProcessUp => false;
    protected override Sprite? NumberedIcon(int index) => PrefabManager.processDownSprites.ElementAtOrDefault(index) ?? Sprites.Find("ui_research_down_" + index);
    private protected override ResearchTree Tree => PlayerResearchDownData.Tree;
}
