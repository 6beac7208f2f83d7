using Game.Battle.Actors.Animation;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Effects;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.Field;
using Game.Battle.LevelEffects;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.UI.Battle;
using Game.Util;

namespace Game.Battle.Towers;

/// <summary>The skeleton of one facing of a tower, with the scale and offset it is drawn at.</summary>
public sealed class SKeletonFaceData
{
    public SkeletonDataAsset? anim;
    public float scale = 0.07f;
    public Vector3 offset = new(0f, 0f, -0.372f);
}
