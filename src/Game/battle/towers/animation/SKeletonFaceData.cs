using Engine.Skeletal;

namespace Game.Battle.Towers.Animation;

/// <summary>The skeleton of one facing of a tower, with the scale and offset it is drawn at.</summary>
public sealed class SKeletonFaceData
{
    public SkeletonDataAsset? anim;
    public float scale = 0.07f;
    public Vector3 offset = new(0f, 0f, -0.372f);
}
