using Engine.Core;

namespace Game.Core.Scheduler;

public sealed partial class UpdateEx
{
    /// <summary>Which list steps a request: every frame, after every frame, or every fixed step.</summary>
    public enum UpdateType
    {
        Default = 0,
        Late = 1,
        Fixed = 2,
    }

    /// <summary>Which clock measures a request.</summary>
    public enum TimeType
    {
        /// <summary>Game time: scaled, stands still while the time scale is 0.</summary>
        Default = 0,
        Unscaled = 1,
    }

    /// <summary>Which scheduler holds a request: the current scene's, or the one kept across scene loads.</summary>
    public enum InstanceType
    {
        Default = 0,
        DontDestroy = 1,
    }

    /// <summary>
    /// A request built field by field. Note that a hand-built request runs on unscaled time unless
    /// <see cref="timeType"/> is set: fades built this way must also run while the battle stands at time scale 0.
    /// </summary>
    public class Node
    {
        /// <summary>Seconds to wait before the request starts.</summary>
        public float delay;

        /// <summary>Seconds it runs once started.</summary>
        public float timeLength;

        /// <summary>Least time between two calls of <see cref="updateAction"/>.</summary>
        public float updateInterval;

        /// <summary>Called once when the request starts.</summary>
        public Action? beforeAction;

        /// <summary>Called while the request runs, with its progress in [0, 1].</summary>
        public Action<float>? updateAction;

        /// <summary>Called once when the request ends.</summary>
        public Action? afterAction;

        public UpdateType updateType = UpdateType.Default;
        public InstanceType instanceType = InstanceType.Default;
        public TimeType timeType = TimeType.Unscaled;

        public Node() { }
    }

    /// <summary>The scheduled copy of a request, and the handle returned to its caller.</summary>
    public class UpdateNode : Node
    {
        /// <summary>The cached clock of the request's time type when it was added; -1 until then.</summary>
        public float timeOnAdd = -1f;

        public bool hasCallBeforeAction;
        public bool hasCallAfterAction;

        /// <summary>Clock value at the last call of the update callback.</summary>
        public float lastUpdateTime = -9999f;

        // The list that steps this copy, and whether it was withdrawn while still in that list.
        internal List<UpdateNode>? holder;
        internal bool withdrawn;

        public UpdateNode() { }

        /// <summary>Copies the request, so later changes to it do not reach the scheduled copy.</summary>
        public UpdateNode(Node node)
        {
            ArgumentNullException.ThrowIfNull(node);
            delay = node.delay;
            timeLength = node.timeLength;
            updateInterval = node.updateInterval;
            beforeAction = node.beforeAction;
            updateAction = node.updateAction;
            afterAction = node.afterAction;
            updateType = node.updateType;
            instanceType = node.instanceType;
            timeType = node.timeType;
        }

        /// <summary>Runs the request's after callback; a pooled request calls its own instead.</summary>
        internal virtual void CallAfter() => Call(afterAction);

        /// <summary>The request has left its list for good; a pooled one goes back to its pool.</summary>
        internal virtual void Retire() { }
    }

    /// <summary>
    /// A pooled one-shot request that calls <c>act(state)</c>: the form the battle uses for the shots and
    /// hits it schedules many times a second, so that neither a closure nor a request is made per call once
    /// the pool of its state type is warm. No handle leaves the scheduler: the request is reused once it ran.
    /// </summary>
    private sealed class StateNode<TState> : UpdateNode
    {
        private static readonly PerWorld<Stack<StateNode<TState>>> pool = new(static () => new Stack<StateNode<TState>>());

        private TState state = default!;
        private Action<TState>? act;

        public static StateNode<TState> Rent(TState state, Action<TState> act)
        {
            var node = pool.Value.TryPop(out var free) ? free : new StateNode<TState>();
            node.state = state;
            node.act = act;
            return node;
        }

        internal override void CallAfter() => Call(act, state);

        internal override void Retire()
        {
            state = default!;
            act = null;
            delay = timeLength = updateInterval = 0f;
            beforeAction = afterAction = null;
            updateAction = null;
            timeOnAdd = -1f;
            hasCallBeforeAction = hasCallAfterAction = false;
            lastUpdateTime = -9999f;
            holder = null;
            withdrawn = false;
            pool.Value.Push(this);
        }
    }
}
