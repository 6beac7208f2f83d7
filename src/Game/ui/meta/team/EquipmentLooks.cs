using Engine.Core;
using Engine.Drawing;

namespace Game.UI.Meta.Team;

/// <summary>The sprites and captions the tower cards of the Equipment tab and the upgrade panel share.</summary>
public sealed class EquipmentLooks
{
    /// <summary>Captions of the choice buttons: upgrade 0, remove 1, equip 2, details 3, unlock 4.</summary>
    public static readonly string[] secondBtnText = ["升级", "移除", "装备", "信息", "解锁"];

    private static readonly PerWorld<EquipmentLooks> current = new(static () => new EquipmentLooks());

    public static EquipmentLooks Current => current.Value;

    public readonly Sprite? expAmountYellow = Sprites.Get("ui_bar_gold");
    public readonly Sprite? expAmountGreen = Sprites.Get("ui_bar_green");
    public readonly Sprite? expUpgradeYellow = Sprites.Get("ui_upgrade_hint_1");
    public readonly Sprite? expUpgradeGreen = Sprites.Get("ui_upgrade_hint_0");
    public readonly Sprite?[] towerShardAmountFrameImages = [Sprites.Get("ui_frame_1"), Sprites.Get("ui_frame_2"), Sprites.Get("ui_frame_3"), Sprites.Get("ui_frame_4")];
    public readonly Sprite?[] towerBgFrameImages = [Sprites.Get("ui_card_frame_1"), Sprites.Get("ui_card_frame_2"), Sprites.Get("ui_card_frame_3"), Sprites.Get("ui_card_frame_4")];
    public readonly Sprite?[] levelFrameImages = [Sprites.Get("ui_name_frame_2"), Sprites.Get("ui_name_frame_3"), Sprites.Get("ui_name_frame_4"), Sprites.Get("ui_name_frame_5")];
    public readonly Sprite?[] secondBtnSprites =
        [Sprites.Get("ui_button_green"), Sprites.Get("ui_button_red"), Sprites.Get("ui_button_blue"), Sprites.Get("ui_button_grey"), Sprites.Get("ui_button_yellow")];

    /// <summary>The default tower buttons' hint: 0 with more shards than the next level needs, 1 otherwise.</summary>
    public readonly Sprite?[] defaultUpgradeHintSprite = [Sprites.Get("ui_upgrade_hint_0"), Sprites.Get("ui_upgrade_hint_1")];
}
