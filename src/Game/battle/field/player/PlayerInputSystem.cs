/*
 * Turns an embedded JSON description into a live input asset and gives typed access to its two
 * maps, so callers reach an action through a property instead of a string. The constructor parses
 * the text and keeps the maps and actions, while the asset-wide members pass straight through to
 * that one asset. RoleController and PlayerInputActions return small structs that hold just a
 * reference to the wrapper, so copies of a struct share the same actions and listener lists.
 * Listeners implement a nested interface and are attached with AddCallbacks or SetCallbacks. The
 * constructor does not call Enable; that is left to the caller, for the whole asset or for one
 * map.
 */
using System.Collections;
using Engine.Controls.Actions;

namespace Game.Battle.Field.Player;

/// <summary>
/// The battle's action maps, declared as an action-asset description: "RoleController" (moving, rushing and
/// attacking with one directly controlled body, from the keys and a gamepad) and "PlayerInputActions" (the
/// press of the touch screen or the mouse). The wrapper finds every map and action by name when it is made.
/// </summary>
public sealed class PlayerInputSystem : IDisposable, IEnumerable<InputAction>
{
    /// <summary>
    /// The map and action names here must match the strings looked up in the constructor, and a
    /// binding refers to its action by name too, so a rename has to be made in all of these places.
    /// Move can be driven by the 2DVector composite, whose four part entries (w, s, a, d) follow
    /// it, or by the left stick.
    /// </summary>
    public const string Json = """
        {
            "name": "PlayerInputSystem",
            "maps": [
                {
                    "name": "RoleController",
                    "id": "6f0c1c2e-3b1a-4d8e-9a51-0d2f6c7e1a01",
                    "actions": [
                        { "name": "Move", "type": "Value", "id": "6f0c1c2e-3b1a-4d8e-9a51-0d2f6c7e1a02", "expectedControlType": "Vector2", "processors": "", "interactions": "", "initialStateCheck": true },
                        { "name": "Rush", "type": "Button", "id": "6f0c1c2e-3b1a-4d8e-9a51-0d2f6c7e1a03", "expectedControlType": "Button", "processors": "", "interactions": "", "initialStateCheck": false },
                        { "name": "Attack", "type": "Button", "id": "6f0c1c2e-3b1a-4d8e-9a51-0d2f6c7e1a04", "expectedControlType": "Button", "processors": "", "interactions": "", "initialStateCheck": false }
                    ],
                    "bindings": [
                        { "name": "WSAD", "id": "6f0c1c2e-3b1a-4d8e-9a51-0d2f6c7e1a05", "path": "2DVector", "interactions": "", "processors": "", "groups": "", "action": "Move", "isComposite": true, "isPartOfComposite": false },
                        { "name": "up", "id": "6f0c1c2e-3b1a-4d8e-9a51-0d2f6c7e1a06", "path": "<Keyboard>/w", "interactions": "", "processors": "", "groups": "", "action": "Move", "isComposite": false, "isPartOfComposite": true },
                        { "name": "down", "id": "6f0c1c2e-3b1a-4d8e-9a51-0d2f6c7e1a07", "path": "<Keyboard>/s", "interactions": "", "processors": "", "groups": "", "action": "Move", "isComposite": false, "isPartOfComposite": true },
                        { "name": "left", "id": "6f0c1c2e-3b1a-4d8e-9a51-0d2f6c7e1a08", "path": "<Keyboard>/a", "interactions": "", "processors": "", "groups": "", "action": "Move", "isComposite": false, "isPartOfComposite": true },
                        { "name": "right", "id": "6f0c1c2e-3b1a-4d8e-9a51-0d2f6c7e1a09", "path": "<Keyboard>/d", "interactions": "", "processors": "", "groups": "", "action": "Move", "isComposite": false, "isPartOfComposite": true },
                        { "name": "", "id": "6f0c1c2e-3b1a-4d8e-9a51-0d2f6c7e1a0a", "path": "<Gamepad>/leftStick", "interactions": "", "processors": "", "groups": "", "action": "Move", "isComposite": false, "isPartOfComposite": false },
                        { "name": "", "id": "6f0c1c2e-3b1a-4d8e-9a51-0d2f6c7e1a0b", "path": "<Keyboard>/leftShift", "interactions": "", "processors": "", "groups": "", "action": "Rush", "isComposite": false, "isPartOfComposite": false },
                        { "name": "", "id": "6f0c1c2e-3b1a-4d8e-9a51-0d2f6c7e1a0c", "path": "<Gamepad>/buttonWest", "interactions": "", "processors": "", "groups": "", "action": "Rush", "isComposite": false, "isPartOfComposite": false },
                        { "name": "", "id": "6f0c1c2e-3b1a-4d8e-9a51-0d2f6c7e1a0d", "path": "<Keyboard>/j", "interactions": "", "processors": "", "groups": "", "action": "Attack", "isComposite": false, "isPartOfComposite": false }
                    ]
                },
                {
                    "name": "PlayerInputActions",
                    "id": "6f0c1c2e-3b1a-4d8e-9a51-0d2f6c7e1a10",
                    "actions": [
                        { "name": "Mouse", "type": "Button", "id": "6f0c1c2e-3b1a-4d8e-9a51-0d2f6c7e1a11", "expectedControlType": "Button", "processors": "", "interactions": "", "initialStateCheck": false }
                    ],
                    "bindings": [
                        { "name": "", "id": "6f0c1c2e-3b1a-4d8e-9a51-0d2f6c7e1a12", "path": "<Touchscreen>/Press", "interactions": "", "processors": "", "groups": "", "action": "Mouse", "isComposite": false, "isPartOfComposite": false },
                        { "name": "", "id": "6f0c1c2e-3b1a-4d8e-9a51-0d2f6c7e1a13", "path": "<Mouse>/press", "interactions": "", "processors": "", "groups": "", "action": "Mouse", "isComposite": false, "isPartOfComposite": false }
                    ]
                }
            ],
            "controlSchemes": []
        }
        """;

    /// <summary>
    /// The one object that both maps belong to. A change made directly on it, such as a mask or
    /// Disable, is also what the wrapper's own members see.
    /// </summary>
    public InputActionAsset asset { get; }

    private readonly InputActionMap m_RoleController;
    /// <summary>
    /// Listeners attached through AddCallbacks. The list lives in the wrapper because
    /// RoleControllerActions is created anew on each property read and could not keep it between
    /// reads.
    /// </summary>
    private readonly List<IRoleControllerActions> m_RoleControllerActionsCallbackInterfaces = new();
    private readonly InputAction m_RoleController_Move;
    private readonly InputAction m_RoleController_Rush;
    private readonly InputAction m_RoleController_Attack;
    private readonly InputActionMap m_PlayerInputActions;
    /// <summary>
    /// Kept apart from the other list, so one object that implements both interfaces can be
    /// attached to or removed from either map independently.
    /// </summary>
    private readonly List<IPlayerInputActionsActions> m_PlayerInputActionsActionsCallbackInterfaces = new();
    private readonly InputAction m_PlayerInputActions_Mouse;

    /// <summary>
    /// Parses a new asset for each wrapper, so two wrappers share neither their asset nor their
    /// listener lists.
    /// </summary>
    public PlayerInputSystem()
    {
        asset = InputActionAsset.FromJson(Json);
        // With throwIfNotFound set, a name missing from the JSON fails here at construction rather
        // than later as a null action, which is what justifies the null-forgiving mark.
        m_RoleController = asset.FindActionMap("RoleController", throwIfNotFound: true)!;
        m_RoleController_Move = m_RoleController.FindAction("Move", throwIfNotFound: true)!;
        m_RoleController_Rush = m_RoleController.FindAction("Rush", throwIfNotFound: true)!;
        m_RoleController_Attack = m_RoleController.FindAction("Attack", throwIfNotFound: true)!;
        m_PlayerInputActions = asset.FindActionMap("PlayerInputActions", throwIfNotFound: true)!;
        m_PlayerInputActions_Mouse = m_PlayerInputActions.FindAction("Mouse", throwIfNotFound: true)!;
    }

    /// <summary>
    /// Disables both maps through the asset and does no more: the listener lists and event
    /// subscriptions stay, so a listener that must be let go needs RemoveCallbacks.
    /// </summary>
    public void Dispose() => asset.Disable();

    /// <summary>
    /// Set on the asset, so it concerns both maps, not one.
    /// </summary>
    public InputBinding? bindingMask { get => asset.bindingMask; set => asset.bindingMask = value; }
    public InputDevice[]? devices { get => asset.devices; set => asset.devices = value; }
    public IReadOnlyList<string> controlSchemes => asset.controlSchemes;
    public IEnumerable<InputBinding> bindings => asset.bindings;

    public bool Contains(InputAction action) => asset.Contains(action);
    public IEnumerator<InputAction> GetEnumerator() => asset.GetEnumerator();
    /// <summary>
    /// Calls the public generic overload above, since an explicit interface member is not reachable
    /// by its simple name; it does not recurse.
    /// </summary>
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    public void Enable() => asset.Enable();
    public void Disable() => asset.Disable();
    /// <summary>
    /// Unlike the lookups in the constructor, an unknown name gives null by default, so the caller
    /// must check the result or pass true.
    /// </summary>
    public InputAction? FindAction(string actionNameOrId, bool throwIfNotFound = false) => asset.FindAction(actionNameOrId, throwIfNotFound);
    /// <summary>
    /// Inside this method bindingMask means the argument, which hides the property of the same
    /// name.
    /// </summary>
    public int FindBinding(InputBinding bindingMask, out InputAction? action) => asset.FindBinding(bindingMask, out action);

    /// <summary>
    /// Builds a new struct on each read; it only wraps a reference, so there is no need to keep it.
    /// </summary>
    public RoleControllerActions RoleController => new(this);
    public PlayerInputActionsActions PlayerInputActions => new(this);

    /// <summary>The actions of one directly controlled body.</summary>
    public readonly struct RoleControllerActions
    {
        /// <summary>
        /// Null in a default struct, whose members would then throw; obtain the struct from the
        /// wrapper's property.
        /// </summary>
        private readonly PlayerInputSystem m_Wrapper;

        public RoleControllerActions(PlayerInputSystem wrapper) => m_Wrapper = wrapper;

        public InputAction Move => m_Wrapper.m_RoleController_Move;
        public InputAction Rush => m_Wrapper.m_RoleController_Rush;
        public InputAction Attack => m_Wrapper.m_RoleController_Attack;
        public InputActionMap Get() => m_Wrapper.m_RoleController;
        public void Enable() => Get().Enable();
        public void Disable() => Get().Disable();
        public bool enabled => Get().enabled;

        /// <summary>
        /// Lets the struct be passed wherever an InputActionMap is expected.
        /// </summary>
        public static implicit operator InputActionMap(RoleControllerActions set) => set.Get();

        /// <summary>
        /// Attaches a listener to the three actions, nine subscriptions in all. Null is ignored,
        /// and so is a listener already listed: adding the same one twice still gives one OnRush
        /// call per phase, not two.
        /// </summary>
        public void AddCallbacks(IRoleControllerActions? instance)
        {
            if (instance is null || m_Wrapper.m_RoleControllerActionsCallbackInterfaces.Contains(instance)) return;
            m_Wrapper.m_RoleControllerActionsCallbackInterfaces.Add(instance);
            // Started, performed and canceled all reach the same handler, which has only its
            // context argument to tell them apart.
            Move.started += instance.OnMove;
            Move.performed += instance.OnMove;
            Move.canceled += instance.OnMove;
            Rush.started += instance.OnRush;
            Rush.performed += instance.OnRush;
            Rush.canceled += instance.OnRush;
            Attack.started += instance.OnAttack;
            Attack.performed += instance.OnAttack;
            Attack.canceled += instance.OnAttack;
        }

        /// <summary>
        /// Detaches the handlers but leaves the list alone. Called directly, it leaves the listener
        /// listed, and AddCallbacks would then skip it; use RemoveCallbacks to drop a single
        /// listener.
        /// </summary>
        public void UnregisterCallbacks(IRoleControllerActions instance)
        {
            // Each -= builds a new delegate, yet it matches the one added earlier because
            // delegates compare by target and method.
            Move.started -= instance.OnMove;
            Move.performed -= instance.OnMove;
            Move.canceled -= instance.OnMove;
            Rush.started -= instance.OnRush;
            Rush.performed -= instance.OnRush;
            Rush.canceled -= instance.OnRush;
            Attack.started -= instance.OnAttack;
            Attack.performed -= instance.OnAttack;
            Attack.canceled -= instance.OnAttack;
        }

        public void RemoveCallbacks(IRoleControllerActions instance)
        {
            // Remove returns false for a listener that is not listed, so an unknown one is a
            // no-op.
            if (m_Wrapper.m_RoleControllerActionsCallbackInterfaces.Remove(instance)) UnregisterCallbacks(instance);
        }

        /// <summary>
        /// Makes the given listener the only listed one: with A and B attached, passing C leaves
        /// just C.
        /// </summary>
        public void SetCallbacks(IRoleControllerActions instance)
        {
            // UnregisterCallbacks is used because it does not touch the list; RemoveCallbacks
            // would change it during the loop and make the foreach throw.
            foreach (var item in m_Wrapper.m_RoleControllerActionsCallbackInterfaces) UnregisterCallbacks(item);
            // Must come before AddCallbacks: a listener that was already listed would otherwise be
            // taken for a duplicate and end up with no handlers.
            m_Wrapper.m_RoleControllerActionsCallbackInterfaces.Clear();
            AddCallbacks(instance);
        }
    }

    /// <summary>The press of the pointer.</summary>
    public readonly struct PlayerInputActionsActions
    {
        private readonly PlayerInputSystem m_Wrapper;

        public PlayerInputActionsActions(PlayerInputSystem wrapper) => m_Wrapper = wrapper;

        /// <summary>
        /// One action for both pointers: a touch press and a mouse press raise the same events.
        /// </summary>
        public InputAction Mouse => m_Wrapper.m_PlayerInputActions_Mouse;
        public InputActionMap Get() => m_Wrapper.m_PlayerInputActions;
        public void Enable() => Get().Enable();
        public void Disable() => Get().Disable();
        public bool enabled => Get().enabled;

        public static implicit operator InputActionMap(PlayerInputActionsActions set) => set.Get();

        /// <summary>
        /// Follows the same rules as the other map's version, with three subscriptions for the
        /// single action.
        /// </summary>
        public void AddCallbacks(IPlayerInputActionsActions? instance)
        {
            if (instance is null || m_Wrapper.m_PlayerInputActionsActionsCallbackInterfaces.Contains(instance)) return;
            m_Wrapper.m_PlayerInputActionsActionsCallbackInterfaces.Add(instance);
            Mouse.started += instance.OnMouse;
            Mouse.performed += instance.OnMouse;
            Mouse.canceled += instance.OnMouse;
        }

        public void UnregisterCallbacks(IPlayerInputActionsActions instance)
        {
            Mouse.started -= instance.OnMouse;
            Mouse.performed -= instance.OnMouse;
            Mouse.canceled -= instance.OnMouse;
        }

        public void RemoveCallbacks(IPlayerInputActionsActions instance)
        {
            if (m_Wrapper.m_PlayerInputActionsActionsCallbackInterfaces.Remove(instance)) UnregisterCallbacks(instance);
        }

        /// <summary>
        /// Detach, clear, then add, in that order, so passing the current listener again reattaches
        /// it once.
        /// </summary>
        public void SetCallbacks(IPlayerInputActionsActions instance)
        {
            foreach (var item in m_Wrapper.m_PlayerInputActionsActionsCallbackInterfaces) UnregisterCallbacks(item);
            m_Wrapper.m_PlayerInputActionsActionsCallbackInterfaces.Clear();
            AddCallbacks(instance);
        }
    }

    /// <summary>
    /// A new action in this map needs a method here, its JSON entry, a field with its lookup, a
    /// property, and matching lines in AddCallbacks and UnregisterCallbacks.
    /// </summary>
    public interface IRoleControllerActions
    {
        void OnMove(CallbackContext context);
        void OnRush(CallbackContext context);
        void OnAttack(CallbackContext context);
    }

    public interface IPlayerInputActionsActions
    {
        /// <summary>
        /// The action is a button bound to presses, so a listener that needs the pointer's position
        /// has to read it elsewhere.
        /// </summary>
        void OnMouse(CallbackContext context);
    }
}
