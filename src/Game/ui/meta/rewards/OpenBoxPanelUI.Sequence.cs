/*
 * Runs a box opening as timelines of delayed steps. PlayFull, PlayShards and PlayTower each expect
 * SetUp to have run; they queue steps through At, and those steps animate the box and bring up
 * tiles with OpenAwardUnit. TileFor gathers the tiles in awards, which LayOut later arranges as a
 * grid. Setting canClose is the last step of each timeline, and from then on a tap in Close ends
 * the opening.
 */
using Engine.Core;
using Engine.Tweening;
using Engine.UI;
using Game.Core;
using Game.Core.Scheduler;
using Game.Data.Tables;

namespace Game.UI.Meta.Rewards;

/// <summary>The timed opening: box animations, shakes, reward tiles and the closing grid, all on game time.</summary>
public sealed partial class OpenBoxPanelUI
{
    /// <summary>
    /// Shorter than the 1.5 s between shard tiles, so one tile is hidden before the next appears.
    /// </summary>
    public const float ShardTileSeconds = 1.45f;
    public const float TowerTileSeconds = 2f;
    public const float TileScale = 0.85f;
    public const float TileGap = 25f;

    private readonly List<UpdateEx.UpdateNode> scheduled = [];

    /// <summary>
    /// Queues a step that does nothing if the panel is gone by then. A call made inside a step
    /// counts its delay from the moment that step runs, so nested delays add up.
    /// </summary>
    private void At(float seconds, Action step)
    {
        var node = UpdateEx.DelayRun(seconds, () => { if (this.IsAlive()) step(); });
        scheduled.Add(node);
    }

    /// <summary>
    /// OpenFull and ShowOwed call this first, so steps left from the previous opening cannot act on
    /// the new one. The list also holds steps that already ran, because nothing else removes them.
    /// </summary>
    private void CancelScheduled()
    {
        foreach (var node in scheduled) UpdateEx.RemoveNode(node, false);
        scheduled.Clear();
    }

    // Shards counted by tower, in order of first appearance.
    private static KDictionary<TowerID, int> CountShards(BoxAward award)
    {
        // Shards A, B, A give A 2 and B 1, hence two tiles.
        var counts = new KDictionary<TowerID, int>();
        foreach (var tower in award.shards) counts[tower] = counts.GetValueOrDefault(tower) + 1;
        return counts;
    }

    /// <summary>
    /// Example with three kinds of shard: tiles at 1.7, 3.3 and 4.8 s, the gold or tower at 6.7 s,
    /// Finish at 9 s and closing allowed from 10.3 s.
    /// </summary>
    private void PlayFull(BoxAward award, bool owned)
    {
        var counts = CountShards(award);
        // Without shards k is still 1, which keeps the last reward after the box has opened.
        int k = Math.Max(1, counts.Count);
        At(0f, () => Anim("diao"));
        At(0.2f, () => Shake(7f, 0.03f));
        At(1.0f, () =>
        {
            Anim("kai");
            At(0.7f, () => ShardTile(counts, 0));
        });
        for (int j = 0; j <= k - 2; j++)
        {
            // A copy per pass: the lambdas share j, which is k - 1 by the time they run.
            int index = j + 1;
            At(3.2f + 1.5f * j, () =>
            {
                Anim("tan");
                At(0.1f, () => ShardTile(counts, index));
            });
        }
        if (award.goldCount > 0 || award.tower != TowerID.none)
        {
            At(3.6f + 1.5f * (k - 1), () =>
            {
                Anim("tan");
                At(0.1f, () =>
                {
                    Shake(2f, 0.1f);
                    if (award.tower == TowerID.none)
                    {
                        OpenAwardUnit(TowerID.none, false, award.goldCount, ShardTileSeconds, false);
                        return;
                    }
                    OpenAwardUnit(award.tower, false, 1, TowerTileSeconds, owned);
                    // Not shown while a skip is rushing through the steps with the content hidden.
                    At(0.3f, () => { if (!skeping) confetti?.SetActive(true); });
                    At(5f, () => confetti?.SetActive(false));
                });
            });
        }
        // Even a whole tower, visible for 2 s, is hidden at 4.2 + 1.5 k, so no hide step of this
        // timeline falls after the grid is laid out.
        At(4.5f + 1.5f * k, Finish);
        // The extra 0.1 s per kind covers LayOut, which places one tile every 0.1 s.
        At(5.5f + 1.6f * k, () => canClose = true);
    }

    private void PlayShards(BoxAward award)
    {
        var counts = CountShards(award);
        int k = counts.Count;
        for (int j = 0; j < k; j++)
        {
            int index = j;
            At(0.5f + 1.5f * j, () =>
            {
                Anim("tan");
                At(0.1f, () => ShardTile(counts, index));
            });
        }
        At(1.5f + 1.5f * k, Finish);
        At(2f + 1.6f * k, () => canClose = true);
    }

    private void PlayTower(TowerID tower, bool owned)
    {
        OpenAwardUnit(tower, false, 1, ShardTileSeconds, owned);
        getHint?.GameObject.SetActive(true);
        LayOut();
        At(2f, () => canClose = true);
    }

    private void ShardTile(KDictionary<TowerID, int> counts, int index)
    {
        Shake(2f, 0.1f);
        // Reached when PlayFull has no shards: the box still shakes but no tile comes out.
        if (index >= counts.Count) return;
        var (tower, count) = counts.GetOf(index);
        OpenAwardUnit(tower, true, count, ShardTileSeconds, false);
    }

    // The "mie" step: the box fades and moves down, the hint shows and the tiles are laid out.
    private void Finish()
    {
        Anim("mie");
        if (box is not null && awardEndPos is not null)
        {
            var rect = RectTransform.Of(box.GameObject);
            var end = awardEndPos.AnchoredPosition - new Vector2(0f, 205f);
            rect.MoveAnchoredTo(end, 0.2f).SetDelay(0.2f).SetEase(Ease.InCubic);
        }
        getHint?.GameObject.SetActive(true);
        LayOut();
    }

    private void Anim(string name)
    {
        if (box is { IsValid: true } skeleton) skeleton.AnimationState.SetAnimation(0, name, false);
    }

    private void Shake(float strength, float seconds)
    {
        if (stage is null) return;
        // Completes a running shake first, so that the new one does not start from a shifted
        // position.
        stage.KillTweens(complete: true);
        stage.ShakeAnchored(seconds, strength);
    }

    /// <summary>Shows a tile: the one of the same tower and kind again (adding up), else a new one; it grows, spins in and flies up.</summary>
    public void OpenAwardUnit(TowerID tower, bool isShard, int count, float visibleSeconds, bool change)
    {
        confetti?.SetActive(false);
        if (TileFor(tower, isShard, count, change) is not { } tile) return;
        var rect = RectTransform.Of(tile.GameObject);
        rect.KillTweens();
        var start = awardPos?.AnchoredPosition ?? Vector2.Zero;
        rect.AnchoredPosition = start + new Vector2(0f, rect.Height * 0.5f);
        tile.Transform.LocalScale = Vector3.One;
        if (tile.root is { } spin)
        {
            spin.KillTweens();
            spin.LocalScale = Vector3.Zero;
            spin.ScaleTo(1.6f, 0.5f).SetEase(Ease.OutQuad);
            // Starts edge-on and turns 270 degrees to face front; FastBeyond360 keeps the tween
            // from taking the shorter way round.
            spin.LocalEulerAngles = new Vector3(0f, 90f, 0f);
            spin.RotateLocalTo(new Vector3(0f, 360f, 0f), 0.3f, RotateMode.FastBeyond360).SetDelay(0.2f);
        }
        if (awardEndPos is not null) rect.MoveAnchoredTo(awardEndPos.AnchoredPosition, 0.2f).SetDelay(0.2f).SetEase(Ease.InCubic);
        tile.light?.GameObject.SetActive(false);
        tile.star?.GameObject.SetActive(false);
        At(0.3f, () =>
        {
            tile.light?.GameObject.SetActive(true);
            tile.star?.GameObject.SetActive(true);
        });
        At(visibleSeconds, () => { if (tile.IsAlive()) tile.GameObject.SetActive(false); });
    }

    // The tile of a tower and kind, shown: the one of this opening adds <paramref name="count"/>, else a new one.
    private BoxAwardUnit? TileFor(TowerID tower, bool isShard, int count, bool change)
    {
        tiles ??= TilePool();
        if (tiles is null) return null;
        // Tower and kind together are the key, so a tower's shards and the whole tower get
        // separate tiles. Gold is the non-shard tile of TowerID.none.
        var tile = awards.Find(t => t.towerID == tower && t.isShard == isShard);
        if (tile is null)
        {
            tile = tiles.GetNext();
            // A pooled tile may have served an earlier opening, so its old count must not carry
            // over.
            tile.count = 0;
            awards.Add(tile);
        }
        tile.Init(tower, isShard, count, change);
        tile.GameObject.SetActive(true);
        return tile;
    }

    // The summary grid, tile i placed 0.1 i s after the call.
    private void LayOut()
    {
        float width = stage?.Width ?? 1080f;
        // Fixed for this pass; when a skipped sequence adds tiles, it calls LayOut again and every
        // tile is placed anew for the larger count.
        int n = awards.Count;
        for (int i = 0; i < n; i++)
        {
            var tile = awards[i];
            int index = i;
            At(0.1f * i, () => Place(tile, index, n, width));
        }
    }

    private void Place(BoxAwardUnit tile, int i, int n, float screenWidth)
    {
        var rect = RectTransform.Of(tile.GameObject);
        // The tile was hidden when its visible time ran out, so the grid has to show it again.
        tile.GameObject.SetActive(true);
        rect.KillTweens();
        tile.Transform.LocalScale = new Vector3(TileScale);
        if (tile.root is { } part)
        {
            part.KillTweens();
            part.LocalScale = Vector3.One;
            part.LocalEulerAngles = Vector3.Zero;
        }
        tile.light?.GameObject.SetActive(false);
        tile.hole?.GameObject.SetActive(false);
        float cellWidth = rect.Width * TileScale + TileGap;
        float cellHeight = rect.Height * TileScale + TileGap;
        // For a 1080 wide stage and tiles 200 wide, a cell is 195 and 889 / 195 rounds up to 5 per
        // row.
        int perRow = Math.Max(1, (int)MathF.Ceiling((screenWidth * 0.8f + TileGap) / cellWidth));
        int rows = (int)MathF.Ceiling(n / (float)perRow);
        // Up to three rows start three cells up; with more, the top row rises so that the last one
        // stays one cell above the origin.
        float baseY = cellHeight * (rows < 4 ? 3 : rows);
        if (getHint is not null)
            getHint.AnchoredPosition = new Vector2((int)screenWidth / 2, baseY + getHint.Height + 40f);
        int row = i / perRow;
        int column = i - row * perRow;
        // With 5 per row, columns 0 to 4 sit -2 to 2 cells from the centre, and rows run downwards
        // from baseY.
        var target = new Vector2(screenWidth * 0.5f + cellWidth * (column - MathF.Ceiling(perRow / 2f) + 1), baseY - cellHeight * row);
        rect.MoveAnchoredTo(target, 0.1f);
    }
}
