using Engine.Core;
using Engine.Drawing;
using Engine.Physics;
using Engine.Tweening;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Roles;
using Game.Battle.Field.Process;
using Game.Core.Components;
using Game.Core.Scheduler;

namespace Game.Battle.Towers;

/// <summary>
/// One attack cell of a tower's range: a trigger box on the "TowerAttackRange" layer that tells its tower
/// which bodies and towers enter and leave it, and a flat hint sprite shown while the tower is placed.
/// </summary>
public class AttackRangeBox : CoreBehaviour, ITriggerReceiver
{
    /// <summary>The box's trigger size in cells: a little over half a cell, and tall enough for any body.</summary>
    public static readonly Vector3 CellBoxSize = new(0.5736f, 5f * 0.5736f, 0.5736f);

    /// <summary>The share of its cell the hint sprite covers.</summary>
    public const float HintScale = 0.85f;

    private BoxCollider? _collider;

    /// <summary>The owning tower.</summary>
    public Tower? tower;

    /// <summary>The hint sprite's renderer, made the first time the hint is shown.</summary>
    public SpriteRenderer? renderer;

    private Tween? fade;
    private Action? enableAgain;
    private Action? hideSprite;

    // The fade's reading and writing of the hint's alpha, made once per box: a fade keeps the colour the hint
    // had when it began and changes only its alpha.
    private Color fadeColor;
    private Func<float>? readAlpha;
    private Action<float>? writeAlpha;

    /// <summary>The trigger box, added on first use.</summary>
    public BoxCollider collider => _collider.IsAlive() ? _collider! : _collider = GetComponent<BoxCollider>() ?? GameObject.AddComponent<BoxCollider>();

    /// <summary>The template of a range box (an object with its box and trigger on the range layer), so a battle can stock them.</summary>
    public const string TemplatePath = "PrefabLibrary/AttackRangeBox";

    /// <summary>The object of a range box as <see cref="Init"/> leaves it, short of its tower.</summary>
    public static GameObject Build()
    {
        BattleLayers.Define();
        using (World.Current.BeginConstruction())
        {
            var go = new GameObject("AttackRangeBox") { Layer = BattleLayers.TowerAttackRange };
            go.AddComponent<AttackRangeBox>();
            var box = go.AddComponent<BoxCollider>();
            box.Size = CellBoxSize;
            box.IsTrigger = true;
            return go;
        }
    }

    /// <summary>Binds the box to its tower: its layer and its trigger. The hint sprite is made when it is first shown.</summary>
    public void Init(Tower owner)
    {
        BattleLayers.Define();
        GameObject.Layer = BattleLayers.TowerAttackRange;
        tower = owner;
        var box = collider;
        box.Size = CellBoxSize;
        box.IsTrigger = true;
    }

    // The flat hint sprite, hidden and clear: the box of a card's tower that is merged at once, or of a range
    // laid out again, is never shown.
    private SpriteRenderer MakeHint()
    {
        var sprite = new GameObject("sprite");
        sprite.Transform.SetParent(Transform, false);
        sprite.Transform.LocalPosition = Vector3.Zero;
        sprite.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        renderer = sprite.AddComponent<SpriteRenderer>();
        renderer.Sprite = BattleContext.Current.Config.towerAttackRangeHint;
        if (BattleContext.Current.Root?.hintAttackRangeMaterial is { } material) renderer.SharedMaterial = material;
        float widest = renderer.Sprite is { } s ? MathF.Max(s.Size.X, s.Size.Y) : 0f;
        sprite.Transform.LocalScale = new Vector3(widest > 0f ? HintScale / widest : HintScale);
        renderer.Color = new Color(1f, 1f, 1f, 0f);
        sprite.SetActive(false);
        return renderer;
    }

    /// <summary>Fades the hint in or out over 0.1 s of real time, so it works while the battle is slowed or stopped.</summary>
    public void ShowOrHideAttackRange(bool show)
    {
        if (renderer is not { } r)
        {
            if (!show) return;
            r = MakeHint();
        }
        fade?.Kill();
        fadeColor = r.Color;
        readAlpha ??= () => renderer!.Color.A;
        writeAlpha ??= a => renderer!.Color = new Color(fadeColor.R, fadeColor.G, fadeColor.B, a);
        if (show)
        {
            r.GameObject.SetActive(true);
            fade = Tween.To(readAlpha, writeAlpha, 1f, 0.1f).SetUpdate(true);
        }
        else
        {
            hideSprite ??= () => renderer?.GameObject.SetActive(false);
            fade = Tween.To(readAlpha, writeAlpha, 0f, 0.1f).SetUpdate(true).OnComplete(hideSprite);
        }
    }

    /// <summary>Switches the box off now and on again next frame, so everything inside it enters anew.</summary>
    public void ReSet()
    {
        var box = collider;
        box.Enabled = false;
        enableAgain ??= () =>
        {
            if (_collider.IsAlive()) _collider!.Enabled = true;
        };
        UpdateEx.NextFrameRun(enableAgain);
    }

    protected override void Update()
    {
        if (renderer is { } r && r.GameObject.ActiveSelf)
        {
            var p = Transform.Position;
            r.Transform.Position = new Vector3(p.X, 0.01f, p.Z);
        }
    }

    void ITriggerReceiver.OnTriggerEnter(Collider other)
    {
        if (tower is not { } owner || !other.IsAlive()) return;
        var go = other.GameObject;
        if (go.GetComponent<Body>() is { } body)
        {
            if (body.Camp == Character.EnemyCamp) owner.AddSeeEnemys(body);
            else if (body.Camp == Character.FriendCamp) owner.AddSeeFriends(body);
        }
        else if (go.GetComponent<Tower>() is { } seen && seen != owner)
        {
            owner.AddSeeTowers(seen);
        }
    }

    void ITriggerReceiver.OnTriggerExit(Collider other)
    {
        if (tower is not { } owner || !other.IsAlive()) return;
        var go = other.GameObject;
        if (go.GetComponent<Body>() is { } body)
        {
            if (body.Camp == Character.EnemyCamp) owner.RemoveSeeEnemys(body, false);
            else if (body.Camp == Character.FriendCamp) owner.RemoveSeeFriends(body, false);
        }
        else if (go.GetComponent<Tower>() is { } seen && seen != owner)
        {
            owner.RemoveSeeTowers(seen, false);
        }
    }
}
