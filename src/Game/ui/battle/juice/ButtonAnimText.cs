/*
 * Bind records where the label rests and how far its shadow falls, and the pointer handlers write
 * positions worked out from those records, so repeated presses never add up.
 */
using Engine.Core;
using Engine.UI.Events;
using Engine.UI.Graphics;
using Engine.UI.Widgets;
using Game.Core.Components;

namespace Game.UI.Battle.Juice;

/// <summary>A pressed button's label sinks by an offset and its shadow halves, while the button takes presses.</summary>
public class ButtonAnimText : CoreBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public Transform? childTransform;
    public Vector3 offset = new(0f, -4f, 0f);
    public Shadow? shadow;
    public Vector3 startDistance;
    public Button? btn;
    public Vector3 localPos;

    protected override void Awake()
    {
        base.Awake();
        btn ??= GetComponent<Button>();
        if (childTransform is not null) Bind(childTransform);
    }

    /// <summary>Makes <paramref name="label"/> the label that sinks, recording where it rests and its shadow.</summary>
    public void Bind(Transform label)
    {
        // Call this while the label is at rest: the position it has now is the one every release
        // returns it to.
        childTransform = label;
        localPos = label.LocalPosition;
        shadow = label.GameObject.GetComponent<Shadow>();
        if (shadow is not null) startDistance = new Vector3(shadow.EffectDistance, 0f);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (btn is not { Interactable: true } || childTransform is null) return;
        // With the default offset, a label resting at y 10 goes to y 6, wherever it stands at the
        // moment of the press.
        childTransform.LocalPosition = localPos + offset;
        // Computed from the recorded distance, so a second press without a release does not halve
        // the shadow again.
        if (shadow is not null) shadow.EffectDistance = new Vector2(startDistance.X * 0.5f, startDistance.Y * 0.5f);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (btn is not { Interactable: true } || childTransform is null) return;
        childTransform.LocalPosition = localPos;
        if (shadow is not null) shadow.EffectDistance = new Vector2(startDistance.X, startDistance.Y);
    }
}
