using Engine.Assets;
using Engine.Core;
using Engine.Drawing;
using Engine.Physics;
using Engine.Skeletal;
using Engine.Storage;
using Game.Battle.Actors.Animation;
using Game.Battle.Actors.Roles;
using Game.Battle.Monsters;

namespace Game.Battle.Actors.Bodies;

/// <summary>
/// Puts together the object of a body the way every body template is laid out: the body and its
/// character, hit resolution, state, driver and animator on the root, with a rigid body held on the
/// ground, its constant force and its box collider on the "Body" layer; the skeleton on the child
/// "skeletonAnimation"; the floor shadow on the child "shadow". The components wake together once
/// all of them are there. The skeleton hangs on the body itself, with no empty object between (as a
/// tower's "root" is): every move of a body marks its branch, and a crowd's frame walks one object fewer
/// per body.
/// </summary>
public static class BodyBuilder
{
    /// <summary>Where a body's skeleton sits under the body's object.</summary>
    public const string SkeletonPath = "skeletonAnimation";

    /// <summary>What differs between body templates.</summary>
    public sealed class Settings
    {
        /// <summary>The skeleton's resource path ("Skeletons/body_1"); none draws no skeleton.</summary>
        public string? skeleton = "Skeletons/body_1";

        public bool hasLeftAndRightAnim = true;
        public BodyAIName aiName = BodyAIName.defaultMonsterBody;
        public Vector3 colliderCenter = new(0f, 0.4f, 0f);
        public Vector3 colliderSize = new(0.6f, 0.8f, 0.6f);

        /// <summary>Linear drag of the rigid body; the walk's force is worked out against it.</summary>
        public float drag = 10f;

        public float mass = 1f;

        /// <summary>The shadow's sprite id; none gives no shadow.</summary>
        public string? shadowSprite = "fx_shadow";

        /// <summary>The animator's class: <see cref="BodyAnimator"/> or one of its kinds.</summary>
        public Type animator = typeof(BodyAnimator);
    }

    private static readonly Settings Defaults = new();

    /// <summary>A new body object named <paramref name="name"/> (its body row id) with a <see cref="Body"/>.</summary>
    public static Body Build(string name, Settings? settings = null) => Build<Body>(name, settings);

    /// <summary>A new body object named <paramref name="name"/> whose actor is a <typeparamref name="T"/>.</summary>
    public static T Build<T>(string name, Settings? settings = null) where T : Body, new() => (T)Build(name, typeof(T), settings);

    /// <summary>A new body object named <paramref name="name"/> whose actor is of class <paramref name="bodyClass"/> (a <see cref="Body"/>).</summary>
    public static Body Build(string name, Type bodyClass, Settings? settings = null)
    {
        var s = settings ?? Defaults;
        BattleLayers.Define();
        using (World.Current.BeginConstruction())
        {
            var go = new GameObject(name) { Layer = BattleLayers.Body };
            var body = (Body)go.AddComponent(bodyClass);
            body.aiName = s.aiName;
            var character = go.AddComponent<BodyCharacter>();
            // An instance built ahead (a stocked one) has its stats made now; the template's original keeps none.
            if (!go.IsTemplate) character.properties.MakeLinearsAhead(BodyCharacter.BodyStats);
            go.AddComponent<RoleBattle>();
            go.AddComponent<BodyState>();
            go.AddComponent<BodyDriver>();
            ((BodyAnimator)go.AddComponent(s.animator)).hasLeftAndRightAnim = s.hasLeftAndRightAnim;

            var rigid = go.AddComponent<Rigidbody>();
            rigid.UseGravity = false;
            rigid.Drag = s.drag;
            rigid.Mass = s.mass;
            rigid.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
            go.AddComponent<ConstantForce>();
            var box = go.AddComponent<BoxCollider>();
            box.Center = s.colliderCenter;
            box.Size = s.colliderSize;

            var skeletonObject = new GameObject(SkeletonPath);
            skeletonObject.Transform.SetParent(go.Transform, false);
            var skeleton = skeletonObject.AddComponent<SkeletonAnimation>();
            if (s.skeleton is { } path) skeleton.DataAsset = Resources.Load<SkeletonDataAsset>(path);
            skeleton.StartingAnimation = s.hasLeftAndRightAnim ? BodyAnimStr.GetIdle(false, false) : BodyAnimStr.Idle;
            skeleton.MakePoseAhead();

            if (s.shadowSprite is { } shadowId)
            {
                var shadow = new GameObject("shadow");
                shadow.Transform.SetParent(go.Transform, false);
                shadow.AddComponent<SpriteRenderer>().Sprite = Sprites.Find(shadowId);
                shadow.AddComponent<BodyShadow>();
            }
            return body;
        }
    }
}
