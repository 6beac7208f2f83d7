using Engine.Core;
using Engine.Drawing;
using Engine.UI.Graphics;
using Engine.UI.Widgets;
using Game.Core.Components;
using Game.UI.Common;

namespace Game.UI.Battle.Panels;

/// <summary>One level-effect entry of the tower details: its icon framed in its level's colour; a tap shows its text below.</summary>
public class TowerDetailsPanelUnit : CoreBehaviour
{
    public string nameText = "";
    public string decText = "";
    public Image? icon;
    public Image? iconFrame;
    public Color color = Color.White;

    /// <summary>The highlight of the entry last tapped.</summary>
    public GameObject? light;

    protected override void Awake()
    {
        base.Awake();
        // Each copy of the pool hooks its own button (a copied button starts without handlers).
        GameObject.GetComponent<Button>()?.AddClickListener(LevelEffectOnClick);
    }

    public void Init(Color entryColor, Sprite? sprite, string name, string description)
    {
        nameText = name;
        decText = description;
        color = entryColor;
        if (iconFrame is not null) iconFrame.Color = entryColor;
        if (icon is not null && sprite is not null) icon.Sprite = sprite;
        light?.SetActive(false);
    }

    public void LevelEffectOnClick()
    {
        UiKit.ClickSound();
        if (TowerDetailsPanel.singleton is not { } panel) return;
        panel.DownDetails(nameText, decText, color);
        panel.UnitOnClick(this);
    }
}
