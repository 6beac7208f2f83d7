using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Drawing;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Graphics;
using Engine.UI.Typesetting;
using Game.Battle.Towers;
using Game.Core.Components;
using Game.Core.Timing;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.UI.Common;
using Game.UI.Meta.Team;

namespace Game.UI.Meta.Upgrade;

/// <summary>
/// The upgrade dialog of the Equipment tab: a tower kind is unlocked (level 0 to 1) or raised one level at
/// a time up to 50, paying the shards and gold of the shard table. It shows the tower's card, description,
/// quality, health and attack with the next level's values, its attack rate, its trait and its range.
/// </summary>
public sealed partial class UpgradePanel : CoreBehaviour
{
    public const float StatGrowth = 1.05f;
    public const string NextColorTag = "<color=#218700>";

    /// <summary>Quality names, quality 1 to 4.</summary>
    public static readonly string[] qualityCN = ["初级", "中级", "高级", "尖端"];

    public EquipmentPanel? equipmentPanel;
    public PanelPopup? popup;
    public EquipmentCardDownUI? cardUnit;
    public Text? towerDecText;
    public Text? towerHealthText;
    public Text? towerAtkText;
    public Text? towerAtkSpeedText;
    public Text? towerQualityText;
    public Text? effectNameText;
    public Text? effectDesText;
    public Text? needGoldText;
    public Text? btnText;
    public Image? qualityImage;
    public Sprite?[] qualitySprites = [];
    public UiPool<Image>? atkRanges;
    public Sprite?[] atkRangeSprites = [];
    public RectTransform? atkRangeRoot;
    public Image? btnImage;
    public Sprite?[] btnSprites = [];
    public Transform? btnRoot;
    public Transform? btnDownTextRoot;
    public Transform? shardTrans;

    /// <summary>Guards opening and closing: 0.1 s of game time, over at first.</summary>
    public readonly Countdown relex = new(0.1f, false);

    public TowerID towerID;

    /// <summary>The button's state at the last refresh: −1 maximum level, 0 unlock, 1 upgrade, 2 gold short, 3 shards short, 4 both short.</summary>
    public int state;

    public bool isOpen => popup?.isOpen ?? false;

    public void Show(TowerID tower)
    {
        if (popup is null || isOpen || !relex.IfCountdownOverThenFlush()) return;
        popup.Show(force: true);
        Flush(tower);
    }

    public void Hide()
    {
        if (popup is null || !isOpen || !relex.IfCountdownOverThenFlush()) return;
        popup.Hide(force: true);
    }

    public void HideNow() => popup?.HideNow();

    /// <summary>The close control: closes and refreshes the Equipment tab.</summary>
    public void CloseBtn()
    {
        UiKit.ClickSound();
        Hide();
        equipmentPanel?.FlushUp(false);
        equipmentPanel?.FlushDown(false);
        equipmentPanel?.FlushDefaultTowerBtn();
    }

    /// <summary>base × 1.05 to the power <paramref name="level"/>; the base itself when the level is 0 or less.</summary>
    public static float PowUp50(float baseValue, int level) => level <= 0 ? baseValue : baseValue * MathF.Pow(StatGrowth, level);

    public static float PowUp(float baseValue, float pow) => baseValue * pow;

    public void Flush(TowerID tower)
    {
        towerID = tower;
        int level = TowerUpgradeCost.LevelOf(tower);
        var row = DataManager.TowerConfigData.GetValueOrDefault(tower.ToString());
        cardUnit?.Show(tower, equipmentPanel);
        if (row is null) Log.Error($"塔没有配置数据 {tower}");
        int quality = Math.Clamp((row?.Quality ?? 1) - 1, 0, 3);
        if (towerDecText is not null) towerDecText.Value = row?.Dec ?? "";
        if (qualityImage is not null) qualityImage.Sprite = qualitySprites.ElementAtOrDefault(quality);
        if (towerQualityText is not null) towerQualityText.Value = qualityCN[quality];

        float hp = row?.Hp ?? 0f, atk = row?.Atk ?? 0f;
        bool preview = level != 0 && level != PlayerTowerLevelData.MaxLevel;
        if (towerHealthText is not null) towerHealthText.Value = StatLine(hp, level, preview);
        if (towerAtkText is not null) towerAtkText.Value = StatLine(atk, level, preview);
        if (towerAtkSpeedText is not null) towerAtkSpeedText.Value = AttackRate(row?.AtkSpeed ?? 0f);

        var trait = row is not null && row.CharacterEffect != -1
            ? DataManager.TowerEffectDataData.GetValueOrDefault(PlayerDataUnitEx.FormatInt(row.CharacterEffect))
            : null;
        if (effectNameText is not null) effectNameText.Value = trait?.EffectName ?? "特性";
        if (effectDesText is not null) effectDesText.Value = trait?.Describe ?? "无";

        ShowRange(row?.AttackRange ?? "");
        FlushButton(level, tower);
    }

    /// <summary>Unlocks or upgrades when the shards and gold are there now; otherwise pulses what is short.</summary>
    public void BtnOnClick()
    {
        UiKit.ClickSound();
        int level = TowerUpgradeCost.LevelOf(towerID);
        int need = TowerUpgradeCost.Shards(level), gold = TowerUpgradeCost.Gold(level);
        int shards = PlayerTowerShardData.GetCount(towerID), have = PlayerResourcesData.GetGold();
        if (state is 0 or 1 && shards >= need && have >= gold && level < PlayerTowerLevelData.MaxLevel)
        {
            Log.Info("升级/解锁");
            SaveStore.Transaction("塔升级", () =>
            {
                PlayerResourcesData.UseGold(gold);
                PlayerTowerShardData.UseCount(towerID, need);
                PlayerTowerLevelData.AddLevel(towerID, 1);
            });
            Flush(towerID);
            return;
        }
        switch (state)
        {
            case 2: Pulse(btnDownTextRoot, 1.1f); break;
            case 3: Pulse(shardTrans, 1.06f); break;
            default: Pulse(btnRoot, 1.1f); break;
        }
    }

    /// <summary>One stat at the tower's level, with the next level's value in green unless locked or at the top.</summary>
    public static string StatLine(float baseValue, int level, bool preview)
    {
        string now = PowUp50(baseValue, level - 1).ToString("F1", CultureInfo.InvariantCulture);
        if (!preview) return now;
        return now + NextColorTag + " -> " + PowUp50(baseValue, level).ToString("F1", CultureInfo.InvariantCulture) + "</color>";
    }

    /// <summary>
    /// Attacks a second from the table's seconds between attacks. A tower's account level raises its health
    /// and attack but not its attack interval, so the rate is the same at every level.
    /// </summary>
    public static string AttackRate(float atkSpeed) =>
        atkSpeed == 0f ? "0/s" : (1f / atkSpeed).ToString("F1", CultureInfo.InvariantCulture) + "/s";

    private void ShowRange(string range)
    {
        if (atkRanges is null || atkRangeRoot is null) return;
        atkRanges.ParkAll();
        var grid = Tower.ParseStringToArrayOfArrays(range);
        int r = grid.GetLength(0), c = grid.GetLength(1);
        atkRangeRoot.Transform.LocalEulerAngles = Vector3.Zero;
        if (r == 0 || c == 0) return;
        float s = MathF.Min(MathF.Min(250f / c, 130f / r), 32f);
        for (int i = 0; i < r; i++)
        {
            for (int j = 0; j < c; j++)
            {
                var cell = atkRanges.GetNext();
                var sprite = atkRangeSprites.ElementAtOrDefault(grid[i, j]);
                cell.Sprite = sprite;
                cell.Enabled = sprite is not null;
                cell.GameObject.SetActive(true);
                var rect = RectTransform.Of(cell.GameObject);
                rect.SizeDelta = new Vector2(s, s);
                cell.Transform.LocalPosition = new Vector3(s * (r / 2f - i), s * (c / 2f - j), 0f);
            }
        }
        atkRangeRoot.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
    }

    private void FlushButton(int level, TowerID tower)
    {
        int need = TowerUpgradeCost.Shards(level), gold = TowerUpgradeCost.Gold(level);
        int shards = PlayerTowerShardData.GetCount(tower), have = PlayerResourcesData.GetGold();
        bool goldShort = have < gold, shardsShort = shards < need;
        (state, string text) = level >= PlayerTowerLevelData.MaxLevel ? (-1, "已满级")
            : goldShort && !shardsShort ? (2, "金仙贝不足")
            : shardsShort && !goldShort ? (3, "碎片不足")
            : shardsShort ? (4, "资源不足")
            : level == 0 ? (0, "解锁")
            : (1, "升级");
        if (btnText is not null) btnText.Value = text;
        if (btnImage is not null) btnImage.Sprite = btnSprites.ElementAtOrDefault(state is 0 or 1 ? 2 : 1);
        btnDownTextRoot?.GameObject.SetActive(state != -1);
        if (needGoldText is not null) needGoldText.Value = gold == int.MaxValue ? "-" : gold.ToString(CultureInfo.InvariantCulture);
    }

    private static void Pulse(Transform? target, float size)
    {
        if (target is null) return;
        target.KillTweens();
        target.LocalScale = Vector3.One;
        Tween.Sequence()
            .Append(target.ScaleTo(size, 0.07f).SetEase(Ease.OutBack))
            .Append(target.ScaleTo(1f, 0.04f))
            .SetTarget(target);
    }
}
