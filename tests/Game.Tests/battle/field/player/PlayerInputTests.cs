/*
 * Drives the player input component with simulated mouse, touch and keyboard state and checks what
 * it reports frame by frame. A device change only shows up once the host or kit steps, so the
 * tests alternate between setting devices and stepping. Pointer events go as text into one list,
 * so a single comparison covers their order, count and position. The last test inspects the action
 * maps directly and steps no frame.
 */
using Engine.Controls;
using Engine.Controls.Actions;
using Engine.Core;
using Game.Battle.Field.Player;
using Game.Tests.Battle.Actors;

namespace Game.Tests.Battle.Field.Player;

public class PlayerInputTests
{
    /// <summary>
    /// Callers create the TestHost first. The three handlers share one list, so the returned log
    /// keeps filling after this method ends and shows how down, hold and up interleave.
    /// </summary>
    private static (List<string> log, PlayerInput input) Listen()
    {
        var input = new GameObject("PlayerInput").AddComponent<PlayerInput>();
        var log = new List<string>();
        input.mOnMouseDown += (_, p) => log.Add($"down {p.X},{p.Y}");
        input.mOnMouseHold += (_, p) => log.Add($"hold {p.X},{p.Y}");
        input.mOnMouseUp += (_, p) => log.Add($"up {p.X},{p.Y}");
        return (log, input);
    }

    [Fact]
    public void A_press_is_one_down_a_hold_every_frame_from_the_press_on_and_one_up_at_the_release_position()
    {
        using var host = new TestHost();
        var (log, input) = Listen();
        var mouse = host.Host.Input;
        mouse.MousePosition = new Vector2(100, 200);
        mouse.SetButton(0, true);
        // The press frame yields two entries, down and then hold, both at 100,200.
        host.Step();
        mouse.MousePosition = new Vector2(110, 220);
        host.Step();
        mouse.MousePosition = new Vector2(300, 400);
        mouse.SetButton(0, false);
        // The first frame carries the release and the second is idle, so a repeated up or a late
        // hold would lengthen the log and fail the exact comparison below.
        host.Step(2);
        Assert.Equal(["down 100,200", "hold 100,200", "hold 110,220", "up 300,400"], log);
        Assert.False(input.mouseDowning);
        Assert.False(input.isTouchscreen);
        Assert.IsType<InputMouse>(input.currentDevice);
    }

    [Fact]
    public void The_pointer_follows_the_device_that_last_performed_an_action()
    {
        using var host = new TestHost();
        var (log, input) = Listen();
        var source = host.Host.Input;
        // Touch and mouse sit at different points, so the logged coordinates tell which device was
        // read.
        source.Touches.Add(new Touch(0, new Vector2(50, 60), Vector2.Zero, TouchPhase.Began));
        source.MousePosition = new Vector2(7, 8);
        host.Step();
        // The press is reported before it is performed: the first touch still reads the mouse.
        Assert.Equal("down 7,8", log[0]);
        Assert.True(input.isTouchscreen);
        Assert.Equal("hold 50,60", log[1]);
        source.Touches.Clear();
        host.Step();
        Assert.Equal("up 50,60", log[^1]);                             // the touch's last place
        // The switch lags the same way in reverse: down still reads 50,60, then the mouse becomes
        // current and the hold of that same frame reads 7,8.
        source.SetButton(0, true);
        host.Step();
        Assert.Equal("down 50,60", log[^2]);                           // still the touch screen's
        Assert.False(input.isTouchscreen);
        Assert.Equal("hold 7,8", log[^1]);
    }

    [Fact]
    public void Keys_steer_a_controlled_body_and_attack_is_one_press_a_hold_a_frame_and_one_release()
    {
        using var kit = new BattleKit();
        var first = kit.Body();
        var body = kit.Body();
        var input = new GameObject("PlayerInput").AddComponent<PlayerInput>();
        var moves = new List<Vector2>();
        input.mOnMoveHold += (_, v) => moves.Add(v);
        var keys = kit.Host.Host.Input;
        keys.SetKey(Key.J, true);
        kit.Step();
        Assert.False(input.skillDowning[0]);                            // no body: attack does nothing
        keys.SetKey(Key.J, false);
        kit.Step();

        input.ControlBody(first);
        // Control passes straight from one body to the other, and the later call must win.
        input.ControlBody(body);
        Assert.Same(body, input.body);
        keys.SetKey(Key.W, true);
        keys.SetKey(Key.D, true);
        kit.Step();
        Assert.True(input.moveDowing);
        // W and D add up to (1, 1), which is normalised to about (0.71, 0.71), so a diagonal is no
        // longer than a single direction.
        Assert.Equal(Vector2.Normalize(new Vector2(1, 1)), moves[^1]);
        keys.SetKey(Key.W, false);
        keys.SetKey(Key.D, false);
        keys.SetKey(Key.J, true);
        // Attack stays down for three frames, so its flag has to outlast the press frame.
        kit.Step(3);
        Assert.False(input.moveDowing);
        Assert.True(input.skillDowning[0]);
        keys.SetKey(Key.J, false);
        kit.Step();
        Assert.False(input.skillDowning[0]);
    }

    [Fact]
    public void The_action_maps_hold_every_action_and_binding_of_the_description()
    {
        using var host = new TestHost();
        var system = new PlayerInputSystem();
        Assert.Equal("PlayerInputSystem", system.asset.name);
        Assert.Empty(system.controlSchemes);
        Assert.Equal(["Move", "Rush", "Attack", "Mouse"], system.Select(a => a.name));
        // The composite is an entry of its own ahead of its four keys, so Move has six bindings,
        // in this order.
        Assert.Equal(["2DVector", "<Keyboard>/w", "<Keyboard>/s", "<Keyboard>/a", "<Keyboard>/d", "<Gamepad>/leftStick"],
            system.RoleController.Move.bindings.Select(b => b.path));
        Assert.Equal(["<Touchscreen>/Press", "<Mouse>/press"], system.PlayerInputActions.Mouse.bindings.Select(b => b.path));
        Assert.Equal(InputActionType.Value, system.RoleController.Move.type);
        Assert.True(system.RoleController.Move.initialStateCheck);
        // The result is the binding's index within its action: the mouse press comes second after
        // the touch press, hence 1.
        Assert.Equal(1, system.FindBinding(new InputBinding { path = "<Mouse>/press" }, out var action));
        Assert.Same(system.PlayerInputActions.Mouse, action);
        Assert.Throws<ArgumentException>(() => system.FindAction("Jump", throwIfNotFound: true));
    }
}
