using Engine.Drawing;
using Engine.UI.Graphics;
using Game.Core.Components;
using Game.Data.Tables;
using Game.UI.Common;
using Game.UI.Meta.Shell;

namespace Game.UI.Meta.Levels;

/// <summary>One monster icon of the Play page's preview; a tap opens the monster's details.</summary>
public sealed class PlayPanelUnitUI : CoreBehaviour
{
    public Image? icon;
    public Image? frame;
    public BodyName bodyName;

    /// <summary>The whole preview list, for paging in the details.</summary>
    public IReadOnlyList<BodyName> allBodyNames = [];

    public void Init(BodyName name, Sprite? iconSprite, Sprite? frameSprite, IReadOnlyList<BodyName> all)
    {
        bodyName = name;
        allBodyNames = all;
        if (icon is not null) icon.Sprite = iconSprite;
        if (frame is not null) frame.Sprite = frameSprite;
    }

    public void OnClick()
    {
        UiKit.ClickSound();
        var panel = PlayPanel.singleton;
        MenuHooks.OpenMonsterDetails(bodyName, panel?.difficulty ?? 1, panel?.dayNight ?? RoundType.Day, allBodyNames);
    }
}
