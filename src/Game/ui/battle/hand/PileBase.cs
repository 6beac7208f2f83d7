using Engine.Core;
using Engine.Tweening;
using Engine.UI;
using Game.Core;
using Game.Core.Components;

namespace Game.UI.Battle.Hand;

/// <summary>
/// A row of cards held on a circular arc, as a hand of playing cards is held: each card sits in an invisible
/// holder placed on the arc and turned with it, and glides into its holder whenever the layout changes. A
/// pressed card grows and its neighbours step aside. Changes only ask for a relayout; the late frame runs it
/// once, so any number of changes in a frame cost one. The moves run on unscaled time, so the hand keeps
/// moving while the battle is slowed or stopped. The pile owns the holders; the cards belong to whoever adds them.
/// </summary>
public abstract class PileBase<T> : CoreBehaviour where T : Component
{
    /// <summary>Rise of the arc above its chord at the middle.</summary>
    public float height = 0.5f;

    /// <summary>Width of one card slot, in the pile's local units.</summary>
    public float sizeWidth = 1f;

    /// <summary>Largest angle in degrees between two neighbouring cards.</summary>
    public float maxCardAngle = 5f;

    /// <summary>Vertical step added per card index.</summary>
    public float yPerCard = -0.005f;

    /// <summary>Depth step added per card index.</summary>
    public float zDistance;

    /// <summary>Seconds of the moves into the holders.</summary>
    public float moveDuration = 0.5f;

    /// <summary>Slots by which the neighbours of a pressed card step aside.</summary>
    public float pointOffset = 1f;

    /// <summary>Scale of the pressed card.</summary>
    public float pointSizeOffset = 1.4f;

    public PileMode mod = PileMode.compact;

    /// <summary>Easing of the position moves.</summary>
    public Ease movingEase = Ease.Linear;

    /// <summary>Horizontal shift of the whole row; subclasses set it.</summary>
    public float offsetX;

    /// <summary>The cards in order, index 0 leftmost.</summary>
    public readonly List<T> units = new();

    /// <summary>One holder per card, in the same order: holder i carries card i.</summary>
    public readonly List<Transform> cardsHolders = new();

    /// <summary>The pressed card.</summary>
    public T? pointDown;

    /// <summary>A relayout is pending.</summary>
    public bool updatePositions;

    /// <summary>Cards whose next placement is immediate, without a move.</summary>
    public readonly List<GameObject> forceSetPosition = new();

    /// <summary>Raised with the new card count after every add and remove.</summary>
    public event Action<int>? OnCountChanged;

    private Transform? _unitHolderPrefab;

    /// <summary>The holder template: an empty object "CardHolder" under the pile, made on first use.</summary>
    public Transform UnitHolderPrefab
    {
        get
        {
            if (_unitHolderPrefab.IsAlive()) return _unitHolderPrefab!;
            var go = new GameObject("CardHolder");
            go.AddComponent<RectTransform>();
            go.Transform.SetParent(Transform, false);
            go.Transform.LocalScale = Vector3.One;
            go.SetActive(false);
            return _unitHolderPrefab = go.Transform;
        }
    }

    public List<T> GetUnits() => units;

    public List<Transform> GetCardsHolders() => cardsHolders;

    /// <summary>A new holder: a copy of the template under the pile at local position zero.</summary>
    public Transform GetCardHolder()
    {
        var go = GameObject.Instantiate(UnitHolderPrefab.GameObject, Transform);
        go.Name = "CardHolder";
        go.SetActive(true);
        go.Transform.LocalPosition = Vector3.Zero;
        return go.Transform;
    }

    public void Add(T card, bool moveAnimation) => Add(card, -1, moveAnimation);

    /// <summary>Inserts a card at <paramref name="index"/> (−1: at the end).</summary>
    public virtual void Add(T card, int index, bool moveAnimation)
    {
        var holder = GetCardHolder();
        if (index < 0 || index >= units.Count)
        {
            units.Add(card);
            cardsHolders.Add(holder);
        }
        else
        {
            units.Insert(index, card);
            cardsHolders.Insert(index, holder);
        }
        OnValidate();
        if (!moveAnimation && !forceSetPosition.Contains(card.GameObject)) forceSetPosition.Add(card.GameObject);
        OnCountChanged?.Invoke(units.Count);
    }

    /// <summary>Takes a card out of the pile; none (and nothing changed) when it is not in it.</summary>
    public virtual T? Remove(T card)
    {
        int index = units.IndexOf(card);
        if (index < 0) return null;
        forceSetPosition.Remove(card.GameObject);
        var holder = cardsHolders[index];
        units.RemoveAt(index);
        cardsHolders.RemoveAt(index);
        if (ReferenceEquals(pointDown, card)) pointDown = null;
        Tween.KillTweensOf(card.Transform);
        card.Transform.SetParent(Transform, true);
        GameObject.Destroy(holder.GameObject);
        OnValidate();
        OnCountChanged?.Invoke(units.Count);
        return card;
    }

    public virtual T? RemoveAt(int index) => index >= 0 && index < units.Count ? Remove(units[index]) : null;

    public virtual void RemoveAll()
    {
        while (units.Count > 0) Remove(units[0]);
    }

    /// <summary>Puts the pile into the order of <paramref name="order"/>, a reordering of its own cards.</summary>
    public virtual void ReSort(IReadOnlyList<T> order)
    {
        for (int k = 0; k < order.Count; k++)
        {
            int from = units.IndexOf(order[k]);
            if (from < 0 || from == k) continue;
            var card = units[from];
            var holder = cardsHolders[from];
            units.RemoveAt(from);
            cardsHolders.RemoveAt(from);
            int to = Math.Min(k, units.Count);
            units.Insert(to, card);
            cardsHolders.Insert(to, holder);
        }
        OnValidate();
    }

    /// <summary>The arc: its radius, its whole angle and the angle between neighbours (degrees), the pressed index (−1 none) and the chord width.</summary>
    public virtual void UpdateRunF(out float radius, out float angle, out float cardAngle, out float pointEnter, out float width)
    {
        int n = units.Count;
        width = sizeWidth * n;
        pointEnter = -1f;
        if (pointDown is not null)
        {
            int pressed = units.IndexOf(pointDown);
            if (pressed >= 0)
            {
                width += sizeWidth * 0.5f;
                pointEnter = pressed;
            }
        }
        if (MathF.Abs(height) < 0.001f)
        {
            radius = width * width / 0.001f;
            if (height < 0f) radius = -radius;
        }
        else radius = height / 2f + width * width / (8f * height);
        float ratio = radius == 0f ? 0f : Math.Clamp(width / 2f / radius, -1f, 1f);
        angle = 2f * MathF.Asin(ratio) * 57.29578f;
        float limit = maxCardAngle * Math.Max(0, n - 1);
        if (MathF.Abs(angle) > limit) angle = MathF.Sign(angle) * limit;
        if (n <= 1) cardAngle = 0f;
        else cardAngle = mod == PileMode.compact ? angle / (n - 1) : angle / n;
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (!updatePositions) return;
        updatePositions = false;
        UpdatePositions();
    }

    /// <summary>Asks for a relayout at the next late frame.</summary>
    public virtual void OnValidate() => updatePositions = true;

    /// <summary>Places one card at once, with its own duration and a callback when its scale move ends.</summary>
    public virtual void OnValidate(T card, Action? callBack, float duration)
    {
        int i = units.IndexOf(card);
        if (i < 0) return;
        UpdateRunF(out float radius, out float angle, out float cardAngle, out float pointEnter, out _);
        ValidateIndexPosition(i, radius, angle, cardAngle, pointEnter, offsetX, duration, callBack);
    }

    /// <summary>Places every card in index order.</summary>
    public void UpdatePositions()
    {
        UpdateRunF(out float radius, out float angle, out float cardAngle, out float pointEnter, out _);
        for (int i = 0; i < units.Count; i++) ValidateIndexPosition(i, radius, angle, cardAngle, pointEnter, offsetX, moveDuration, null);
    }

    /// <summary>Places the holder of card <paramref name="i"/> on the arc and sends the card into it.</summary>
    public virtual void ValidateIndexPosition(int i, float radius, float angle, float cardAngle, float pointEnter, float offsetX, float moveDuration, Action? callBack)
    {
        var card = units[i];
        var holder = cardsHolders[i];
        card.Transform.SetParent(Transform, true);

        float theta = angle / 2f - i * cardAngle;
        float arc = mod == PileMode.compact ? theta : theta - cardAngle / 2f;
        float rad = arc * MathF.PI / 180f;
        var p = new Vector3(-radius * MathF.Sin(rad), radius * MathF.Cos(rad), 0f)
                + new Vector3(0f, height - radius + yPerCard * i, zDistance * i);
        if (pointEnter >= 0f)
        {
            if (i < pointEnter) p.X -= sizeWidth * pointOffset;
            else if (i > pointEnter) p.X += sizeWidth * pointOffset;
        }
        p.X += offsetX;
        holder.LocalPosition = p;
        holder.LocalEulerAngles = new Vector3(0f, 0f, theta);

        card.Transform.SetParent(holder, true);
        if (forceSetPosition.Remove(card.GameObject))
        {
            Tween.KillTweensOf(card.Transform);
            card.Transform.LocalPosition = Vector3.Zero;
            card.Transform.LocalRotation = Quaternion.Identity;
            card.Transform.LocalScale = Vector3.One;
            return;
        }
        Tween.KillTweensOf(card.Transform);
        bool pressed = ReferenceEquals(card, pointDown);
        if (!pressed) card.Transform.MoveLocalTo(Vector3.Zero, moveDuration).SetEase(movingEase).SetUpdate(true);
        card.Transform.RotateLocalTo(Vector3.Zero, moveDuration).SetUpdate(true);
        var scale = card.Transform.ScaleTo(pressed ? pointSizeOffset : 1f, moveDuration).SetUpdate(true);
        if (callBack is not null) scale.OnComplete(callBack);
    }

    public virtual void OnPointDown(T card)
    {
        pointDown = card;
        OnValidate();
    }

    public virtual void OnPointUp(T card)
    {
        pointDown = null;
        OnValidate();
    }

    /// <summary>While a relayout is pending, the dragged card is placed at once so it keeps up with the pointer.</summary>
    public virtual void OnPointDrag(T card, Vector2 delta)
    {
        if (updatePositions) OnValidate(card, null, 0f);
    }
}
