using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Drawing;
using Engine.Tweening;
using Engine.UI.Graphics;
using Engine.UI.Typesetting;
using Engine.UI.Widgets;
using Game.Core;
using Game.Core.Components;
using Game.Data.Tables;
using Game.UI.Common;
using Game.Library;

namespace Game.UI.Battle.Panels;

/// <summary>One effect card of the level-up choice: its frame and colours by star level, name, description and icon.</summary>
public class TowerLevelEffectUnitUI : CoreBehaviour
{
    /// <summary>The star level of the offer.</summary>
    public int level;

    /// <summary>The effect this card offers, once shown.</summary>
    public TowerLevelEffectConfig? row { get; private set; }

    public Button? btn;
    public Image? frame;

    /// <summary>Sprites and colours by star level − 2.</summary>
    public Sprite?[] levelFrameSprites = [];
    public Sprite?[] nameFrameSprites = [];
    public Color[] iconFrameColor = [];
    public Color[] outLineColor1 = [];
    public Color[] outLineColor2 = [];

    public Image? nameFrame;
    public Text? nameText;
    public Text? desText;
    public Image? icon;
    public Image? iconFrame;

    /// <summary>The selection frame, shown on the chosen card.</summary>
    public GameObject? chooseFrame;

    private Material? outline;

    protected override void Awake()
    {
        base.Awake();
        btn ??= GameObject.GetComponent<Button>();
        frame ??= GameObject.GetComponent<Image>();
        btn?.AddClickListener(ChooseOnClick);
    }

    /// <summary>Shows <paramref name="row"/> as an effect of star level <paramref name="starLevel"/>.</summary>
    public void Init(TowerLevelEffectConfig row, int starLevel)
    {
        this.row = row;
        level = starLevel;
        int k = starLevel - 2;
        if (frame is not null && At(levelFrameSprites, k) is { } frameSprite) frame.Sprite = frameSprite;
        if (nameFrame is not null && At(nameFrameSprites, k) is { } nameSprite) nameFrame.Sprite = nameSprite;
        if (nameText is not null) nameText.Value = row.Name;
        if (btn is not null) btn.Interactable = true;
        if (desText is not null) desText.Value = Describe(row);
        NotChooseShow();
        if (icon is not null && PrefabManager.towerLevelEffectIcon.TryGetValue(row.ID, out var sprite)) icon.Sprite = sprite;
        if (iconFrame is not null && iconFrameColor.Length > 0) iconFrame.Color = iconFrameColor[Math.Clamp(k, 0, iconFrameColor.Length - 1)];
    }

    /// <summary>The row's description with its numbers filled in ({0} the first); the bare text when the row's format is broken.</summary>
    public static string Describe(TowerLevelEffectConfig row)
    {
        if (row.args.Count == 0) return row.Des;
        var args = new object[row.args.Count];
        for (int i = 0; i < args.Length; i++) args[i] = row.args[i];
        try
        {
            return string.Format(CultureInfo.InvariantCulture, row.Des, args);
        }
        catch (FormatException)
        {
            Log.Warning($"<color=yellow>TowerLevelEffectUnitUI</color> 等级能力 {row.ID} 的描述格式不对：{row.Des}");
            return row.Des;
        }
    }

    public void ChooseOnClick()
    {
        UiKit.ClickSound();
        LevelUpPanel.singleton?.ChooseLevelUpEffect(this);
    }

    /// <summary>The chosen look: the frame outlined in the level's colours, the card a little bigger, the selection frame on.</summary>
    public void ChooseShow()
    {
        if (frame is not null)
        {
            outline ??= new Material("UI/OutlineAndFlash", "LevelEffectCardOutline");
            int k = level - 2;
            outline.SetColor(OutlineAndFlash.OutlineColor1Property, At(outLineColor1, k));
            outline.SetColor(OutlineAndFlash.OutlineColor2Property, At(outLineColor2, k));
            frame.Material = outline;
        }
        Tween.KillTweensOf(Transform);
        Transform.ScaleTo(1.05f, 0.17f).SetEase(Ease.InBack).SetUpdate(true);
        chooseFrame?.SetActive(true);
    }

    public void NotChooseShow()
    {
        if (frame is not null && ReferenceEquals(frame.Material, outline)) frame.Material = null;
        Tween.KillTweensOf(Transform);
        Transform.ScaleTo(1f, 0.17f).SetEase(Ease.InBack).SetUpdate(true);
        chooseFrame?.SetActive(false);
    }

    private static T? At<T>(T[] values, int index) => values.Length == 0 ? default : values[Math.Clamp(index, 0, values.Length - 1)];
}
