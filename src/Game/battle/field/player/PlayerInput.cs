using Engine.Controls.Actions;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Roles;
using Game.Battle.Field.Process;
using Game.Core.Components;

namespace Game.Battle.Field.Player;

/// <summary>
/// The battle scene's single source of pointer input: pointer down, held (every frame) and up, each with the
/// pointer's screen position, and whether the player uses a touch screen or a mouse. When a body is given in
/// the scene, the keys (and a gamepad) also steer that one body: move, rush, attack.
/// </summary>
public class PlayerInput : CoreBehaviour
{
    public static PlayerInput? singleton => BattleContext.Current.Input;

    public PlayerInputSystem? inputSystem;

    public event Action<object, Vector2>? mOnMoveDown, mOnMoveHold, mOnMoveUp;
    public event Action<object, EventArgs>? mOnRushDown, mOnRushUp;
    public event Action<object, Vector2>? mOnMouseDown, mOnMouseUp, mOnMouseHold;

    public bool moveDowing;

    /// <summary>The pointer is pressed.</summary>
    public bool mouseDowning { get; set; }

    /// <summary>Which skills of the controlled body are held.</summary>
    public bool[] skillDowning = new bool[Role.SKILLMAXCOUNT];

    /// <summary>The directly controlled body, if any.</summary>
    public Body? body;

    /// <summary>The device that last performed an action.</summary>
    public InputDevice? currentDevice;

    public bool isTouchscreen;

    private Action<CallbackContext>? moveStarted, moveCanceled, rushStarted, rushCanceled, attackStarted, attackCanceled, mouseStarted, mouseCanceled;
    private Action<object, InputActionChange>? detector;

    /// <summary>The pointer's position in screen pixels: the touch screen's when the player touches, else the mouse's.</summary>
    public Vector2 MousePosition => isTouchscreen ? InputTouchscreen.current.position : InputMouse.current.position;

    /// <summary>The current value of "Move".</summary>
    public Vector2 MoveDirection => inputSystem?.RoleController.Move.ReadValue<Vector2>() ?? Vector2.Zero;

    protected override void Awake()
    {
        BattleContext.Join(this);
        base.Awake();
        inputSystem = new PlayerInputSystem();
        var role = inputSystem.RoleController;
        var pointer = inputSystem.PlayerInputActions;
        role.Move.started += moveStarted = c => { moveDowing = true; mOnMoveDown?.Invoke(this, c.ReadValue<Vector2>()); };
        role.Move.canceled += moveCanceled = c => { moveDowing = false; mOnMoveUp?.Invoke(this, c.ReadValue<Vector2>()); };
        role.Rush.started += rushStarted = _ => mOnRushDown?.Invoke(this, EventArgs.Empty);
        role.Rush.canceled += rushCanceled = _ => mOnRushUp?.Invoke(this, EventArgs.Empty);
        role.Attack.started += attackStarted = _ => Attack(true);
        role.Attack.canceled += attackCanceled = _ => Attack(false);
        pointer.Mouse.started += mouseStarted = _ => { mouseDowning = true; mOnMouseDown?.Invoke(this, MousePosition); };
        pointer.Mouse.canceled += mouseCanceled = _ => { mouseDowning = false; mOnMouseUp?.Invoke(this, MousePosition); };
        InputActionSystem.onActionChange += detector = DetectDevice;
        inputSystem.Enable();
    }

    protected override void Start()
    {
        base.Start();
        if (body is not null) ControlBody(body);
    }

    protected override void OnDestroy()
    {
        BattleContext.Leave(this);
        if (inputSystem is { } s)
        {
            var role = s.RoleController;
            role.Move.started -= moveStarted;
            role.Move.canceled -= moveCanceled;
            role.Rush.started -= rushStarted;
            role.Rush.canceled -= rushCanceled;
            role.Attack.started -= attackStarted;
            role.Attack.canceled -= attackCanceled;
            s.PlayerInputActions.Mouse.started -= mouseStarted;
            s.PlayerInputActions.Mouse.canceled -= mouseCanceled;
        }
        InputActionSystem.onActionChange -= detector;
        // Its actions stop being read each frame and let go of this battle's input.
        inputSystem?.Dispose();
        base.OnDestroy();
    }

    protected override void Update()
    {
        base.Update();
        if (moveDowing) mOnMoveHold?.Invoke(this, MoveDirection);
        if (mouseDowning) mOnMouseHold?.Invoke(this, MousePosition);
        if (body is null) return;
        for (int i = 0; i < skillDowning.Length; i++)
            if (skillDowning[i]) body.OnSkillHold(i);
    }

    /// <summary>Hands the move and rush events to <paramref name="target"/> and makes it the controlled body; an earlier body stays subscribed.</summary>
    public void ControlBody(Body target)
    {
        mOnMoveDown += target.OnMoveDown;
        mOnMoveHold += target.OnMoveHold;
        mOnMoveUp += target.OnMoveUp;
        mOnRushDown += target.OnRushDown;
        mOnRushUp += target.OnRushUp;
        body = target;
    }

    private void Attack(bool down)
    {
        if (body is null) return;
        if (down) body.OnSkillDown(0);
        else body.OnSkillUp(0);
        skillDowning[0] = down;
    }

    private void DetectDevice(object source, InputActionChange change)
    {
        if (change != InputActionChange.ActionPerformed || source is not InputAction action) return;
        if (inputSystem is null || !inputSystem.Contains(action)) return;
        currentDevice = action.activeControl?.device;
        isTouchscreen = currentDevice is InputTouchscreen;
    }
}
