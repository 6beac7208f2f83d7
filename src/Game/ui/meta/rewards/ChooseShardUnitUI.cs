using System.Globalization;
using Engine.Core;
using Engine.Drawing;
using Engine.UI.Graphics;
using Engine.UI.Typesetting;
using Game.Core.Components;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.UI.Common;
using Game.Library;

namespace Game.UI.Meta.Rewards;

/// <summary>One tower of the shard choice: its shard picture, the shards owned against what its next level needs, and the picked mark.</summary>
public sealed class ChooseShardUnitUI : CoreBehaviour
{
    public const string TopLevelText = "已满级";

    public TowerID towerID;
    public ChooseShardPanel? panel;
    public Image? icon;
    public GameObject? chooseImage;
    public Text? shardCountText;
    public Image? shardCountAmountImage;
    public Image? shardCountFrameImage;
    public Sprite?[] towerShardAmountFrameImages = new Sprite?[4];
    public Image? shardUpImage;

    /// <summary>0: more shards than the next level needs; 1: otherwise.</summary>
    public Sprite?[] upgradeHintSprite = new Sprite?[2];

    /// <summary>
    /// The shards the tower's next level needs: the table's row keyed by the level it reaches, as the table
    /// writes it (decimal text); null past the last row, when there is no next level to reach.
    /// </summary>
    public static int? NeedShards(TowerID tower)
    {
        string key = (PlayerTowerLevelData.GetLevel(tower) + 1).ToString(CultureInfo.InvariantCulture);
        return DataManager.TowerShardConfigData.TryGetValue(key, out var row) ? row.Shard : null;
    }

    public void Show(ChooseShardPanel owner, TowerID tower)
    {
        panel = owner;
        towerID = tower;
        GameObject.SetActive(true);
        SetChosen(false);
        if (icon is not null) icon.Sprite = PrefabManager.GetTowerShardSprite(tower);
        int owned = PlayerTowerShardData.GetCount(tower);
        int? need = NeedShards(tower);
        if (shardUpImage is not null) shardUpImage.Sprite = upgradeHintSprite[need is { } n && owned > n ? 0 : 1];
        int quality = DataManager.TowerConfigData.TryGetValue(tower.ToString(), out var row) ? row.Quality : 1;
        if (shardCountFrameImage is not null) shardCountFrameImage.Sprite = towerShardAmountFrameImages[Math.Clamp(quality - 1, 0, 3)];
        if (shardCountText is not null)
            shardCountText.Value = need is { } needed ? owned.ToString(CultureInfo.InvariantCulture) + "/" + needed.ToString(CultureInfo.InvariantCulture) : TopLevelText;
        if (shardCountAmountImage is not null) shardCountAmountImage.FillAmount = need is { } full && full > 0 ? Math.Clamp(owned / (float)full, 0f, 1f) : 1f;
    }

    public void SetChosen(bool chosen) => chooseImage?.SetActive(chosen);

    public void ChooseOnClick()
    {
        UiKit.ClickSound();
        panel?.Choose(this);
    }
}
