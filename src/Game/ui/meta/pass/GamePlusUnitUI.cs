/*
 * Shows one pass level as a ladder row and claims its two rewards. Build makes a row without a
 * level; Show binds one, copies its table entry into both sides and calls FlushUI, which draws the
 * locked, claimable or taken state from the saved data. A claim, from a row's button or from
 * claim-all, goes through LeftReceive or RightReceive into Claim, which queues the payment, saves
 * and redraws. Claims use the level and sides last bound, so Show has to come first.
 */
using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Drawing;
using Engine.UI.Graphics;
using Engine.UI.Typesetting;
using Engine.UI.Widgets;
using Game.Core.Components;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.UI.Common;
using Game.Util;

namespace Game.UI.Meta.Pass;

/// <summary>
/// One level of the season pass's ladder: the free reward on the left, the extra-track reward on the
/// right, the level badge and this level's piece of the progress line between them.
/// </summary>
public sealed class GamePlusUnitUI : CoreBehaviour
{
    /// <summary>The kinds of reward the menus grant; the pass table names them by these words.</summary>
    public enum AwardType
    {
        /// <summary>
        /// ReceiveData casts these numbers to int for the pending entries and back again, so
        /// renumbering would turn a stored reward into another kind.
        /// </summary>
        box = 0,
        gold = 1,
        shard = 2,
        silver = 3,
        energy = 4,
    }

    /// <summary>The row's pitch on the ladder.</summary>
    public const float RowPitch = 334.0072f;

    /// <summary>One side of the row (left: free, right: extra track).</summary>
    public sealed class Side
    {
        /// <summary>
        /// SetSide writes type, quality and count from the pass table, and Claim hands the same
        /// three values to the reward queue, so what is shown is what is paid.
        /// </summary>
        public AwardType type;
        public int quality;
        public int count;
        public Image? icon;
        public Text? countText;
        public Button? button;
        public Text? buttonText;
        public Image? takenMark;
        public Image? frame;
    }

    public GamePlusPanel? panel;
    public int level;
    /// <summary>
    /// Null when the table has no entry for the level; both claim methods then refuse.
    /// </summary>
    public GamePlusConfig? plusConfig;
    public readonly Side left = new();
    public readonly Side right = new();
    public Text? levelHint;
    public Image? midExpImage;
    public Image? midIconImage;
    public Sprite?[] boxSprites = [];
    public Sprite? goldSprite;
    public Sprite?[] shardsSprites = [];
    public Sprite? silverSprite;
    public Sprite? energySprite;

    /// <summary>Frames by state: 0 locked, 1 claimable, 2 taken.</summary>
    public Sprite?[] isUnlockFrame = [];

    public Text? rightBtnHintText => right.buttonText;

    /// <summary>Fills the row for level <paramref name="n"/>; true when something of it is claimable.</summary>
    public bool Show(int n)
    {
        // The panel switches off rows beyond the table's length, so a row that is used again must
        // be switched on here.
        GameObject.SetActive(true);
        // Set before SetSide, which names this level in its error message.
        level = n;
        plusConfig = DataManager.GamePlusConfigData.GetValueOrDefault(PlayerDataUnitEx.FormatInt(n));
        if (plusConfig is null) Log.Error($"通行证表缺少第 {n} 级");
        // With no config the type name is null, and SetSide falls back to gold x0 without logging
        // a second error.
        SetSide(left, plusConfig?.AwardType1, plusConfig?.Quality1 ?? 0, plusConfig?.Count1 ?? 0);
        SetSide(right, plusConfig?.AwardType2, plusConfig?.Quality2 ?? 0, plusConfig?.Count2 ?? 0);
        if (levelHint is not null) levelHint.Value = PlayerDataUnitEx.FormatInt(n);
        return FlushUI(n);
    }

    /// <summary>The row's state for level <paramref name="n"/>; true when something of it is claimable.</summary>
    public bool FlushUI(int n)
    {
        int passLevel = PlayerGamePlusData.GetLevel();
        float exp = PlayerGamePlusData.GetExp() / (float)PlayerGamePlusData.ExpToUpgrade;
        bool unlocked = passLevel >= n;
        bool takenFree = PlayerGamePlusData.IsReceive(n);
        bool takenPlus = PlayerGamePlusData.IsReceivePlus(n);

        if (midExpImage is not null) midExpImage.FillAmount = ProgressPiece(n, passLevel, exp);
        MetaUi.Show(midIconImage, unlocked);
        FlushSide(left, unlocked, takenFree);
        FlushSide(right, unlocked, takenPlus);
        if (right.buttonText is not null) right.buttonText.Value = PlayerGamePlusData.IsPlusUnlock() ? "领取" : "解锁领取";
        // An open level whose extra reward is untaken counts here even while the extra track is
        // locked; the panel uses the result to show the claim-all button.
        return unlocked && !(takenFree && takenPlus);
    }

    /// <summary>How much of level <paramref name="n"/>'s piece of the progress line is lit.</summary>
    public static float ProgressPiece(int n, int passLevel, float exp)
    {
        // The badge sits at the middle of the piece, so the lower half is the way up to level n
        // and the upper half the start of the way to n + 1. At pass level 5 with exp 0.3, row 5 is
        // lit to 0.8 and row 6 stays dark; with exp 0.8, row 5 is full and row 6 is lit to 0.3.
        if (n < passLevel) return 1f;
        if (n == passLevel) return 0.5f + MathF.Min(exp, 0.5f);
        if (n == passLevel + 1 && exp > 0.5f) return exp - 0.5f;
        return 0f;
    }

    /// <summary>
    /// The click sound stays out of LeftReceive because claim-all calls that method for many rows
    /// after playing one sound itself.
    /// </summary>
    public void LeftReceiveBtnOnClick()
    {
        UiKit.ClickSound();
        LeftReceive();
    }

    public void RightReceiveBtnOnClick()
    {
        UiKit.ClickSound();
        // Without the extra track the same button opens the unlock panel, in line with the caption
        // FlushUI gives it.
        if (PlayerGamePlusData.IsPlusUnlock()) RightReceive();
        else panel?.ShowUnlockPlusPanel();
    }

    /// <summary>Claims the free reward: its mark and its queued payment are saved together.</summary>
    public void LeftReceive()
    {
        // The mark is checked before it is set, so a repeated call cannot queue the free reward
        // twice.
        if (plusConfig is null || !PlayerGamePlusData.IsUnlock(level) || PlayerGamePlusData.IsReceive(level)) return;
        PlayerGamePlusData.SetReceive(level, true, false);
        Claim(left);
    }

    /// <summary>Claims the extra-track reward: its mark and its queued payment are saved together.</summary>
    public void RightReceive()
    {
        // The extra track itself is not checked here; the row's button handler and claim-all both
        // test IsPlusUnlock before calling.
        if (plusConfig is null || !PlayerGamePlusData.IsUnlock(level) || PlayerGamePlusData.IsReceivePlus(level)) return;
        PlayerGamePlusData.SetReceivePlus(level, true, false);
        Claim(right);
    }

    /// <summary>
    /// Expects the taken mark to be set already. The payment is queued before the single Save, so
    /// mark and payment are written together; a save between the two could keep a reward marked as
    /// taken with no payment queued.
    /// </summary>
    private void Claim(Side side)
    {
        panel?.AddUnitReceive(new GamePlusPanel.ReceiveData(side.type, side.count, side.quality), saveNow: false);
        PlayerGamePlusData.Save();
        FlushUI(level);
    }

    private void SetSide(Side side, string? typeName, int quality, int count)
    {
        // A missing or unknown type becomes gold with count 0, so the row can still be drawn. Only
        // an unknown word is logged here, since null also stands for a missing level, which Show
        // has logged.
        if (!EnumName.TryParse(typeName, out AwardType type))
        {
            if (typeName is not null) Log.Error($"通行证第 {level} 级的奖励类型无法识别：{typeName}");
            type = AwardType.gold;
            count = 0;
        }
        side.type = type;
        side.quality = quality;
        side.count = count;
        if (side.icon is not null) side.icon.Sprite = IconOf(type, quality);
        if (side.countText is not null) side.countText.Value = "x" + count.ToString(CultureInfo.InvariantCulture);
        // Both stay hidden until FlushSide, reached from Show through FlushUI, sets them from the
        // claim state.
        MetaUi.Show(side.button, false);
        MetaUi.Show(side.takenMark, false);
    }

    /// <summary>
    /// Quality is clamped to the sprites there are: with four boxes, 7 picks index 3 and -1 picks
    /// index 0. For an empty array the inner Max keeps the upper bound at 0, because Math.Clamp
    /// throws when the bound is below the minimum, and ElementAtOrDefault then gives null.
    /// </summary>
    private Sprite? IconOf(AwardType type, int quality) => type switch
    {
        AwardType.box => boxSprites.ElementAtOrDefault(Math.Clamp(quality, 0, Math.Max(0, boxSprites.Length - 1))),
        AwardType.gold => goldSprite,
        AwardType.shard => shardsSprites.ElementAtOrDefault(Math.Clamp(quality, 0, Math.Max(0, shardsSprites.Length - 1))),
        AwardType.silver => silverSprite,
        _ => energySprite,
    };

    /// <summary>
    /// Locked wins over taken: a level not yet reached shows frame 0 and its count, with neither
    /// button nor mark. Once it is open, the button gives way to the mark when the reward is taken,
    /// and the count disappears.
    /// </summary>
    private void FlushSide(Side side, bool unlocked, bool taken)
    {
        MetaUi.Show(side.button, unlocked && !taken);
        if (side.frame is not null) side.frame.Sprite = isUnlockFrame.ElementAtOrDefault(!unlocked ? 0 : taken ? 2 : 1);
        MetaUi.Show(side.takenMark, unlocked && taken);
        MetaUi.Show(side.countText, !(unlocked && taken));
    }

    /// <summary>The row template, parented under <paramref name="content"/>.</summary>
    public static GamePlusUnitUI Build(Transform content, GamePlusPanel panel)
    {
        // This is the place of the first row; the panel's Row method then sets y to −(index + 0.5)
        // × RowPitch, which puts the second row at about −501.
        var rect = UiKit.Place(content, "Row", new Vector2(0.5f, 1f), new Vector2(0, -RowPitch / 2f), new Vector2(880, RowPitch));
        var row = rect.GameObject.AddComponent<GamePlusUnitUI>();
        row.panel = panel;

        // The progress line runs through the middle column, one piece per row, filling from below.
        var lineBack = UiKit.Place(rect.Transform, "Line", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(34, RowPitch));
        lineBack.GameObject.AddComponent<Image>().Color = new Color(0.25f, 0.18f, 0.12f, 0.55f);
        var lineFillRect = UiKit.Fill(lineBack.Transform, "Fill");
        lineFillRect.OffsetMin = new Vector2(6, 0);
        lineFillRect.OffsetMax = new Vector2(-6, 0);
        var lineFill = lineFillRect.GameObject.AddComponent<Image>();
        lineFill.Color = Color.FromBytes(255, 196, 60);
        // FillAmount, which FlushUI sets from ProgressPiece, takes effect only on an image of the
        // Filled type.
        lineFill.Type = ImageType.Filled;
        lineFill.FillMethod = FillMethod.Vertical;
        lineFill.RaycastTarget = false;
        row.midExpImage = lineFill;
        var badge = UiKit.Place(rect.Transform, "Badge", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130, 130));
        UiKit.Picture(badge, "ui_button_round_blue").RaycastTarget = false;
        // Lies over the blue badge and is shown once the level is reached. The level number is
        // made after it, so it is drawn on top of both.
        row.midIconImage = MetaUi.Icon(badge.Transform, "Lit", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130, 130), "ui_button_round_yellow");
        row.levelHint = UiKit.Label(badge.Transform, "Level", "1", 54, UiKit.Light);
        row.levelHint.GameObject.AddComponent<Shadow>().EffectColor = new Color(0f, 0f, 0f, 0.5f);

        // The offsets of −250 and 250 line up with the column titles placed in
        // GamePlusPanel.Create.
        BuildSide(row, row.left, rect.Transform, -250f, row.LeftReceiveBtnOnClick, "领取");
        BuildSide(row, row.right, rect.Transform, 250f, row.RightReceiveBtnOnClick, "解锁领取");

        row.boxSprites = [Sprites.Get("ui_box_1"), Sprites.Get("ui_box_2"), Sprites.Get("ui_box_3"), Sprites.Get("ui_box_4")];
        row.goldSprite = Sprites.Get("ui_gold");
        var shard = Sprites.Get("ui_shard");
        // The index is the quality: 0 to 3 share one shard picture, and 4, used for free picks,
        // shows the gem.
        row.shardsSprites = [shard, shard, shard, shard, Sprites.Get("ui_gem")];
        row.silverSprite = Sprites.Get("ui_silver");
        row.energySprite = Sprites.Get("ui_energy");
        // The order follows the states that FlushSide indexes, not the sprite numbers: claimable
        // uses ui_frame_3 and taken ui_frame_2.
        row.isUnlockFrame = [Sprites.Get("ui_frame_1"), Sprites.Get("ui_frame_3"), Sprites.Get("ui_frame_2")];
        return row;
    }

    /// <summary>
    /// The sign of x decides the side: negative gives the free slot with a green button, anything
    /// else the extra-track slot with a yellow one.
    /// </summary>
    private static void BuildSide(GamePlusUnitUI row, Side side, Transform parent, float x, Action onClick, string caption)
    {
        var slot = UiKit.Place(parent, x < 0 ? "Free" : "Plus", new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(300, 300));
        side.frame = UiKit.Picture(slot, "ui_frame_1");
        side.frame.RaycastTarget = false;
        side.icon = MetaUi.Icon(slot.Transform, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(150, 150), null);
        side.countText = MetaUi.Text(slot.Transform, "Count", new Vector2(0.5f, 0.5f), new Vector2(0, -50), new Vector2(260, 60), "x0", 44, UiKit.Light);
        side.countText.GameObject.AddComponent<Shadow>().EffectColor = new Color(0f, 0f, 0f, 0.6f);
        side.button = UiKit.Button(slot.Transform, "Claim", x < 0 ? "ui_button_green" : "ui_button_yellow", caption, new Vector2(0.5f, 0f),
            new Vector2(0, 10), new Vector2(230, 90), onClick, 38);
        // FlushUI rewrites this caption for the right side only; the left side keeps the one
        // passed in here.
        side.buttonText = MetaUi.Caption(side.button);
        side.takenMark = MetaUi.Icon(slot.Transform, "Taken", new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(150, 150), "ui_icon_confirm");
    }
}
