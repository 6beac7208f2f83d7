using Engine.Core;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Events;
using Engine.UI.Typesetting;
using Game.Battle.Towers;
using Game.Core.Components;
using Game.Core.Flags;
using Game.Core.Scheduler;
using Game.UI.Common;

namespace Game.UI.Battle.Hand;

/// <summary>
/// The pointer handling every hand card shares: press (it grows and its neighbours step aside), drag (it
/// follows the pointer; above the hand line it turns into a build drag, over the sell area it shows its price)
/// and release (back into the hand). A resting card ignores the pointer for a moment after it was made.
/// </summary>
public class CardUnitBaseUI : CoreBehaviour, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public CardPileUI? cardPileUI;
    public CanvasGroup? group;
    private Transform? _root;
    public GameObject? sellRoot;
    public Text? sell;

    /// <summary>Pointer minus card position (world) when the drag began.</summary>
    public Vector2 startOffset;

    /// <summary>A build drag is in progress: the pointer is above the hand line.</summary>
    public bool dragging;

    /// <summary>Pressed and not yet dragged.</summary>
    public bool pointDownAndNotDrag;

    /// <summary>Rest time in seconds (unscaled); a resting card ignores presses and drags.</summary>
    public float relax = 0.2f;

    public bool isRelaxing => relax > 0f;

    /// <summary>While true the card cannot start a build drag.</summary>
    public MultiBool canNotBuild = new() { logicMode = MultiBool.LogicMode.OR };

    /// <summary>Per-card hooks of the tutorials, cleared each time the card is initialised.</summary>
    public Action? onBeginDrag, onEndDrag;

    /// <summary>The child "root" holding the card's visuals.</summary>
    public Transform? root => _root.IsAlive() ? _root : _root = Transform.Find("root");

    /// <summary>No pop-up is open, the card is not resting and no tower is taking stars.</summary>
    protected virtual bool CanAct => !BasePopPanelManager.IsAnyPopPanelOpening() && !isRelaxing && !Tower.anyTowerIsBuilding;

    public virtual void Init(CardPileUI pile)
    {
        cardPileUI = pile;
        group ??= GetComponent<CanvasGroup>();
        if (group is not null) group.BlocksRaycasts = true;
        root?.GameObject.SetActive(true);
        sellRoot?.SetActive(false);
        canNotBuild = new MultiBool { logicMode = MultiBool.LogicMode.OR };
        onBeginDrag = null;
        onEndDrag = null;
        dragging = false;
        pointDownAndNotDrag = false;
    }

    protected override void Update()
    {
        base.Update();
        if (relax >= 0f) relax -= Time.UnscaledDeltaTime;
    }

    // The card's holder is lifted under the pile's parent while the card is handled, so it draws above the others.
    protected void LiftHolder()
    {
        if (cardPileUI is null) return;
        int i = cardPileUI.units.IndexOf(this);
        if (i >= 0 && cardPileUI.Transform.Parent is { } up) cardPileUI.cardsHolders[i].SetParent(up, true);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!CanAct || cardPileUI is null) return;
        pointDownAndNotDrag = true;
        LiftHolder();
        cardPileUI.OnPointDown(this);
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (!CanAct) return;
        onBeginDrag?.Invoke();
        pointDownAndNotDrag = false;
        LiftHolder();
        startOffset = PointerWorld(eventData.Position) - new Vector2(Transform.Position.X, Transform.Position.Y);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!CanAct || cardPileUI is null) return;
        cardPileUI.OnPointDrag(this, eventData.Delta);
        var p = PointerWorld(eventData.Position) - startOffset;
        Transform.Position = new Vector3(p.X, p.Y, Transform.Position.Z);
        bool overSell = HandUI.singleton?.sellTower is { } area && UITools.IsMouseOverRectTransform(area, eventData.Position);
        if (eventData.Position.Y > cardPileUI.DragUpPoint && !overSell && !canNotBuild.value)
        {
            if (!dragging)
            {
                dragging = true;
                OnDragBuildStart(eventData.Position);
            }
            OnDragBuilding(eventData.Position);
        }
        else if (dragging)
        {
            dragging = false;
            OnDragBuildEnd(eventData.Position);
        }
        if (group is not null) group.Alpha = overSell ? 0.7f : 1f;
        sellRoot?.SetActive(overSell);
    }

    public virtual void OnDragBuilding(Vector2 pointer) { }

    public virtual void OnDragBuildEnd(Vector2 pointer) { }

    public virtual void OnDragBuildStart(Vector2 pointer) { }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (group is not null) group.Alpha = 1f;
        sellRoot?.SetActive(false);
        if (!pointDownAndNotDrag) return;
        pointDownAndNotDrag = false;
        cardPileUI?.OnPointUp(this);
        OnEndDrag(eventData);
    }

    /// <summary>Back into the hand: the card shrinks back and, after the pile's move, its holder settles under the pile.</summary>
    public virtual void OnEndDrag(PointerEventData eventData) => ReturnToHand();

    protected void ReturnToHand()
    {
        onEndDrag?.Invoke();
        var pile = cardPileUI;
        if (pile is null) return;
        pile.OnPointUp(this);
        UpdateEx.DelayRun(pile.moveDuration, () =>
        {
            if (!pile.IsAlive()) return;
            int i = pile.units.IndexOf(this);
            if (i < 0) return;
            var holder = pile.cardsHolders[i];
            holder.SetParent(pile.Transform, true);
            Tween.KillTweensOf(holder);
            holder.MoveLocalYTo(0f, 0.1f).SetUpdate(true);
        });
    }

    /// <summary>A screen point on the card's canvas plane, in world units.</summary>
    protected Vector2 PointerWorld(Vector2 screen)
    {
        var parent = Transform.Parent is { } p ? RectTransform.Of(p.GameObject) : RectTransform.Of(GameObject);
        var canvas = GetComponentInParent<Canvas>();
        RectTransformUtility.ScreenPointToWorldPointInRectangle(parent, screen, canvas?.RootCanvas.EventCamera, out var w);
        return new Vector2(w.X, w.Y);
    }
}
