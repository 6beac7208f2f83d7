using Game.App;
using Game.Battle.Actors.Animation;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Effects;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.LevelEffects;
using Game.Battle.Towers;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.UI.Battle;
using Game.Util;

namespace Game.Battle.Field;

public partial class GameRoot
{
    private Transform? _towerRoot;

    /// <summary>The built towers.</summary>
    public List<Tower> allTowers = new();

    /// <summary>The material of the towers' range hints; none draws them with the default material.</summary>
    public Material? hintAttackRangeMaterial;

    /// <summary>The container of every tower object, made on first use.</summary>
    public Transform towerRoot
    {
        get
        {
            if (_towerRoot.IsAlive()) return _towerRoot!;
            var go = new GameObject("towerRoot");
            go.Transform.SetParent(Transform, false);
            return _towerRoot = go.Transform;
        }
    }
}
