using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Drawing;
using Engine.UI;
using Engine.UI.Graphics;
using Engine.UI.Typesetting;
using Game.Audio;
using Game.Core.Components;
using Game.Core.Timing;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.UI.Common;
using Game.UI.Meta.Rewards;
using Game.UI.Meta.Shell;

namespace Game.UI.Meta.Shop;

/// <summary>
/// One box offer of the shop: paid in gold without limit, or a daily-limited offer paid in silver or by
/// watching a rewarded video (price 1). A bought box opens in the box panel; at most one purchase a second;
/// a refused purchase jumps the price red.
/// </summary>
public sealed class BoxUnitUI : CoreBehaviour
{
    public const string AdvertTitle = "是否观看广告获得普通宝箱";
    public const string SoldOut = "今日售罄";
    public const string WatchAdvert = "观看广告";
    public const string CountLeftGold = "购买次数";
    public const string CountRightGold = "无限次";
    public const string CountLeftDaily = "每日购买次数";

    /// <summary>How far the price text sits right of the button's middle to leave room for the price icon.</summary>
    public const float PriceTextShift = 24f;

    /// <summary>The box qualities the shop sells.</summary>
    public enum BoxQuility
    {
        normal = 0,
        good = 1,
        super = 2,
    }

    public BoxQuility quility;
    public bool isUseGold = true;

    /// <summary>Gold when <see cref="isUseGold"/>; otherwise silver, or 1 for a rewarded video.</summary>
    public int goldBoxPrice = 100;

    public string advBoxID = "";
    public int advCurrentCount;
    public string[] boxNameStrs = ["普通箱子", "中级箱子", "高级箱子"];
    public Sprite?[] boxIconSrites = new Sprite?[3];
    public Sprite?[] bgFrameSrites = new Sprite?[3];

    /// <summary>Price icons: 0 gold, 1 silver.</summary>
    public Sprite?[] goldIcon = new Sprite?[2];

    public Countdown cd = new(1f);

    public Text? boxName;
    public Text? hintCountLeft;
    public Text? hintCountRight;
    public Text? btnHintText;
    public Image? btnHintIcon;
    public Image? boxIcon;
    public Image? bgFrame;

    /// <summary>Sets the offer from a row of the shop's table.</summary>
    public void Configure(ShopOfferConfig offer)
    {
        quility = (BoxQuility)Math.Clamp(offer.Quality, 0, 2);
        isUseGold = offer.Pay == ShopOfferConfig.PayKind.Gold;
        goldBoxPrice = offer.Pay == ShopOfferConfig.PayKind.Advert ? 1 : offer.Price;
        advBoxID = offer.DailyKey;
    }

    protected override void Awake()
    {
        base.Awake();
        FlushUI();
        FlushPrice();
    }

    /// <summary>The price line: "无限次" with the gold price, or today's count left with the silver price, "观看广告" or "今日售罄".</summary>
    public void FlushPrice()
    {
        if (isUseGold)
        {
            Set(hintCountLeft, CountLeftGold);
            Set(hintCountRight, CountRightGold);
            Icon(goldIcon[0]);
            Set(btnHintText, goldBoxPrice.ToString(CultureInfo.InvariantCulture));
            return;
        }
        PlayerResourcesData.GetCurrentAdvBoxCount(advBoxID, out int current, out int max);
        advCurrentCount = current;
        Set(hintCountLeft, CountLeftDaily);
        Set(hintCountRight, string.Format(CultureInfo.InvariantCulture, "{0}/{1}", current, max));
        if (current <= 0)
        {
            Set(btnHintText, SoldOut);
            Icon(null);
        }
        else if (goldBoxPrice == 1)
        {
            Set(btnHintText, WatchAdvert);
            Icon(null);
        }
        else
        {
            Set(btnHintText, goldBoxPrice.ToString(CultureInfo.InvariantCulture));
            Icon(goldIcon[1]);
        }
    }

    /// <summary>The offer's icon, frame and name by its quality.</summary>
    public void FlushUI()
    {
        int q = (int)quility;
        if (boxIcon is not null) boxIcon.Sprite = boxIconSrites[q];
        if (bgFrame is not null) bgFrame.Sprite = bgFrameSrites[q];
        Set(boxName, boxNameStrs[q]);
    }

    /// <summary>The offer's button.</summary>
    public void BtnOnClick()
    {
        SoundManager.PlayUISound(SoundName.default_ui_btnClick);
        if (!cd.IfCountdownOverThenFlush()) return;
        if (isUseGold) UseGoldBuyBox();
        else LookAdvBuyBox();
    }

    public void UseGoldBuyBox()
    {
        if (PlayerResourcesData.GetGold() < goldBoxPrice)
        {
            Refuse();
            return;
        }
        SaveStore.Transaction("金币买箱", () =>
        {
            PlayerResourcesData.UseGold(goldBoxPrice);
            OpenBox();
        });
    }

    public void LookAdvBuyBox()
    {
        if (advCurrentCount > 0 && goldBoxPrice == 1)
        {
            string key = advBoxID;
            AdvCanvasUI.singleton.ShowMsg(AdvertTitle, ShopPanel.singleton?.advBoxSprite, 1, watched =>
            {
                if (!watched) return;
                SaveStore.Transaction("广告买箱", () =>
                {
                    PlayerResourcesData.UseCurrentAdvBox(key);
                    OpenBox();
                });
                if (this.IsAlive()) FlushPrice();
            }, null);
            return;
        }
        if (advCurrentCount > 0 && PlayerResourcesData.GetSilver() >= goldBoxPrice)
        {
            SaveStore.Transaction("银币买箱", () =>
            {
                PlayerResourcesData.AddSilver(-goldBoxPrice);
                PlayerResourcesData.UseCurrentAdvBox(advBoxID);
                OpenBox();
            });
            FlushPrice();
            return;
        }
        Refuse();
    }

    public void OpenBox()
    {
        Log.Info("开箱");
        OpenBoxPanelUI.singleton.Open((int)quility);
    }

    /// <summary>The refusal: the price text jumps red.</summary>
    public void JumpJuicy(Text text, Color colour, bool up) => MenuJump.Jump(text, colour, Color.White, up);

    private void Refuse()
    {
        string why = isUseGold ? $"金仙贝不足，需要{goldBoxPrice}个"
            : advCurrentCount <= 0 ? "今日次数已用完，明天再来吧"
            : MonthCard.MonthCardBuyPanel.SilverShort(goldBoxPrice);
        MenuJump.Refuse(btnHintText, Color.White, why);
    }

    // The price icon, and the price text centred on the button when there is none.
    private void Icon(Sprite? sprite)
    {
        if (btnHintText is not null)
        {
            var rect = RectTransform.Of(btnHintText.GameObject);
            rect.AnchoredPosition = new Vector2(sprite is null ? 0f : PriceTextShift, rect.AnchoredPosition.Y);
        }
        if (btnHintIcon is null) return;
        btnHintIcon.Sprite = sprite;
        btnHintIcon.GameObject.SetActive(sprite is not null);
    }

    private static void Set(Text? text, string value)
    {
        if (text is not null) text.Value = value;
    }
}
