using Game.App;
using Game.Battle.Actors.Animation;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Effects;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.Field;
using Game.Battle.LevelEffects;
using Game.Battle.Towers;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.Util;

namespace Game.UI.Battle;

/// <summary>The hand of tower cards.</summary>
public partial class CardPileUI : CoreBehaviour
{
    private static SceneSingleton<CardPileUI> stored;

    public static CardPileUI? singleton => stored.Value;

    /// <summary>The cards in the hand, in order.</summary>
    public readonly List<TowerGamingData> cards = new();

    protected override void Awake()
    {
        stored.Value = this;
        base.Awake();
    }

    protected override void OnDestroy()
    {
        stored.Clear(this);
        base.OnDestroy();
    }

    /// <summary>Puts a card into the hand at <paramref name="index"/> (−1: at the end).</summary>
    public CardUnitUI? AddTowerCard(TowerGamingData data, Vector3 screenPosition, int index, bool moveAnimation, bool refreshPage)
    {
        if (index < 0 || index > cards.Count) cards.Add(data);
        else cards.Insert(index, data);
        return null;
    }
}
