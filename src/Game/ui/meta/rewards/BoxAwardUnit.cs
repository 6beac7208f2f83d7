using System.Globalization;
using Engine.Core;
using Engine.Drawing;
using Engine.Tweening;
using Engine.UI.Graphics;
using Engine.UI.Typesetting;
using Game.Core.Components;
using Game.Core.Scheduler;
using Game.Data.Tables;
using Game.Library;

namespace Game.UI.Meta.Rewards;

/// <summary>One reward tile of the box panel: gold, a whole tower's card or a tower's shards, with its count, name and quality frame.</summary>
public sealed class BoxAwardUnit : CoreBehaviour
{
    public const string GoldName = "金仙贝";
    public const string ShardSuffix = "碎片";

    /// <summary>none for gold.</summary>
    public TowerID towerID;
    public bool isShard;
    public int count;

    public Image? goldImage;
    public Image? towerImage;
    public Image? shardImage;
    public Image? frameImage;
    public Sprite?[] qualitySprite = new Sprite?[4];
    public Text? nameText;
    public Text? countText;

    /// <summary>The part that grows and spins.</summary>
    public Transform? root;

    public Image? light;
    public Image? hole;
    public Image? star;
    public Color[] lightStartColor = new Color[4];
    public Color[] starStartColor = new Color[4];

    /// <summary>Adds <paramref name="add"/> to the tile's count and shows the tower (or gold); a marked whole tower turns into its 10 shards.</summary>
    public void Init(TowerID tower, bool shard, int add, bool change)
    {
        towerID = tower;
        isShard = shard;
        count += add;
        bool gold = tower == TowerID.none;
        goldImage?.GameObject.SetActive(gold);
        towerImage?.GameObject.SetActive(!gold && !shard);
        shardImage?.GameObject.SetActive(!gold && shard);
        if (!gold && !shard && towerImage is not null) towerImage.Sprite = PrefabManager.GetTowerCardIcon(tower);
        if (!gold && shard && shardImage is not null) shardImage.Sprite = PrefabManager.GetTowerShardSprite(tower);
        var row = gold ? null : DataManager.TowerConfigData.GetValueOrDefault(tower.ToString());
        string name = gold ? GoldName : row?.Name ?? tower.ToString();
        if (nameText is not null) nameText.Value = gold || !shard ? name : name + ShardSuffix;
        if (countText is not null) countText.Value = "X" + count.ToString(CultureInfo.InvariantCulture);
        int quality = gold ? 2 : Math.Clamp((row?.Quality ?? 1) - 1, 0, 3);
        if (frameImage is not null) frameImage.Sprite = qualitySprite[quality];
        if (light is not null) light.Color = lightStartColor[quality];
        if (star is not null) star.Color = starStartColor[quality];
        if (hole is not null) hole.Color = lightStartColor[quality] * new Color(1f, 1f, 1f, 0.6f);
        if (!change || shard || gold || root is null) return;
        var spin = root;
        UpdateEx.DelayRun(0.6f, () =>
        {
            if (!spin.IsAlive()) return;
            spin.RotateLocalBy(new Vector3(0f, 360f, 0f), 0.3f);
            UpdateEx.DelayRun(0.15f, () => { if (this.IsAlive()) Init(tower, true, OpenBoxPanelUI.OwnedTowerShards - 1, false); });
        });
    }
}
