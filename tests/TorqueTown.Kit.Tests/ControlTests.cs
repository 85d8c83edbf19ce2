/*
 * Checks that touch controls, keyboard, gamepad and tilt reach the car's inputs, alone and
 * together. Spawn builds a car and a canvas with its buttons, steering wheel and joystick, and
 * registers the car as the player's. The tests then set raw input, step the simulation so that it
 * is read, and compare the car's gas, brake, steering or neutral state. Most go no further than
 * those inputs; the steering theory also follows them to the wheel angles.
 */
using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Kit.Tests;

public sealed class ControlTests : KitScene
{
    private TarvoCarController _car = null!;
    private TarvoCanvas _canvas = null!;

    private void Spawn()
    {
        Build(_ =>
        {
            Ground();
            _car = Car(Vector3.Zero);
            var ui = new GameObject("TarvoCanvas");
            _canvas = ui.AddComponent<TarvoCanvas>();
            // Buttons are parented to the canvas object, so deactivating the canvas hides them
            // too. The hidden-controls test relies on this.
            TarvoUIController Button(string name, bool gradual = false)
            {
                var go = new GameObject(name);
                go.Transform.SetParent(ui.Transform, false);
                var c = go.AddComponent<TarvoUIController>();
                c.gradual = gradual;
                return c;
            }
            _canvas.gasBtn = Button("Gas");
            _canvas.gradualGasBtn = Button("GradualGas", gradual: true);
            _canvas.breakBtn = Button("Brake");
            _canvas.leftTurn = Button("Left");
            _canvas.rightTurn = Button("Right");
            _canvas.steeringWheel = new GameObject("Wheel").AddComponent<TarvoUISteeringWheel>();
            _canvas.joystick = new GameObject("Stick").AddComponent<TarvoUIJoystick>();
        });
        TarvoSceneManager.RegisterPlayerVehicle(_car, true);
        Step(10);
    }

    /// <summary>
    /// Cases come from the enum itself, so a newly added kind is tested automatically. Until it
    /// gets a branch in the switch below it receives no input and fails the steering check.
    /// </summary>
    public static TheoryData<TarvoMobileController> Kinds() => new(Enum.GetValues<TarvoMobileController>());

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_controller_kind_steers_the_car_from_its_own_input(TarvoMobileController kind)
    {
        Spawn();
        // Selects through the integer overload; the next assertion shows that the number arrives
        // as the same kind on the canvas.
        TarvoSceneManager.SetMobileController((int)kind);
        Assert.Equal(kind, _canvas.mobileController);
        var centre = new Vector2(200, 200);
        switch (kind)
        {
            case TarvoMobileController.TouchScreen:
                _canvas.rightTurn!.pressing = true;
                break;
            case TarvoMobileController.SteeringWheel:
                _canvas.steeringWheel!.PointerDown(centre + new Vector2(0, 100), centre);
                _canvas.steeringWheel.PointerDrag(centre + new Vector2(100, 0), centre); // a quarter turn clockwise
                break;
            case TarvoMobileController.Joystick:
                _canvas.joystick!.PointerDown(centre + new Vector2(80, 0), centre);
                break;
            case TarvoMobileController.Gyro:
                Keys.Acceleration = new Vector3(0.4f, 0f, -0.9f);
                break;
        }
        Step(30);
        // Both ends are checked: the input the car received and the angle its front wheel reached.
        // Wheel 2 must stay exactly straight.
        Assert.True(_car.steerInput > 0.2f, $"{kind}: steer input {_car.steerInput}");
        Assert.True(_car.allWheelColliders[0].Collider.SteerAngle > 5f, $"{kind}: front wheels at {_car.allWheelColliders[0].Collider.SteerAngle}°");
        Assert.Equal(0f, _car.allWheelColliders[2].Collider.SteerAngle);
    }

    [Fact]
    public void Other_controller_kinds_do_not_steer_while_not_selected()
    {
        Spawn();
        TarvoSceneManager.SetMobileController(TarvoMobileController.Joystick);
        // The right button is held while the joystick is selected and untouched, so any steering
        // would have leaked in from the wrong control.
        _canvas.rightTurn!.pressing = true;
        Step(20);
        Assert.Equal(0f, _car.steerInput);
        TarvoSceneManager.SetMobileController(7); // not a kind: nothing changes
        Assert.Equal(TarvoMobileController.Joystick, _canvas.mobileController);
    }

    [Fact]
    public void Keyboard_gamepad_and_screen_drive_the_same_car_at_once()
    {
        Spawn();
        Keys.GamepadConnected = true;
        Keys.SetGamepadAxis(GamepadAxis.RightTrigger, 0.4f);
        Step(5);
        // The trigger is analogue, so 0.4 must arrive as about 0.4 and not as full gas.
        Assert.InRange(_car.gasInput, 0.39f, 0.41f);
        Keys.SetKey(KeyCode.W, true);
        Step(20);
        // The trigger is still at 0.4 here: the key lifts the gas to exactly 1, and the two do not
        // add up beyond it.
        Assert.Equal(1f, _car.gasInput);
        Keys.SetKey(KeyCode.W, false);
        Keys.SetGamepadAxis(GamepadAxis.RightTrigger, 0f);
        // Key and trigger are released first, so full gas can now come only from the screen
        // button.
        _canvas.gasBtn!.pressing = true;
        Step(5);
        Assert.Equal(1f, _car.gasInput);
    }

    [Fact]
    public void A_held_brake_button_holds_the_car()
    {
        Spawn();
        _canvas.breakBtn!.pressing = true;
        // The throttle is held throughout, so the brake has to hold against it and must drop to 0
        // on release even with W still down.
        Keys.SetKey(KeyCode.W, true);
        Step(20);
        Assert.Equal(1f, _car.brakeInput);
        _canvas.breakBtn.pressing = false;
        Step(5);
        Assert.Equal(0f, _car.brakeInput);
    }

    [Fact]
    public void Hidden_controls_keep_holding_the_brake()
    {
        Spawn();
        _canvas.breakBtn!.pressing = true;
        _canvas.GameObject.SetActive(false); // a pause menu hides the driving controls
        Step(5);
        Assert.Equal(1f, _car.brakeInput);
        // Releasing the button while the canvas is still hidden must free the brake, so the state
        // is read live and not frozen at the moment of hiding.
        _canvas.breakBtn.pressing = false;
        Step(5);
        Assert.Equal(0f, _car.brakeInput);
    }

    [Fact]
    public void Gradual_gas_rises_over_time_and_normal_gas_at_once()
    {
        Spawn();
        _canvas.gradualGasBtn!.pressing = true;
        // After 0.2 s the pedal must be under way but at most half down; 110 steps in all bring it
        // to exactly 1. The plain button is there after one step.
        Step(10);
        float early = _canvas.gradualGasBtn.input;
        Step(100);
        Assert.InRange(early, 0.05f, 0.5f);
        Assert.Equal(1f, _canvas.gradualGasBtn.input);
        _canvas.gasBtn!.pressing = true;
        Step(1);
        Assert.Equal(1f, _canvas.gasBtn.input);
    }

    [Fact]
    public void The_gear_button_puts_the_car_in_neutral_and_back()
    {
        Spawn();
        // No step is needed between press and check, because GearButton switches neutral directly.
        _canvas.GearButton();
        Assert.True(_car.NGear);
        _canvas.GearButton();
        Assert.False(_car.NGear);
    }
    [Fact]
    public void Rebound_keys_drive_the_car_and_the_keys_they_replaced_no_longer_do()
    {
        Spawn();
        ActionBindings keys = TarvoBindings.Current;
        // Slot 0 holds the key that drove the throttle, so binding T there displaces W. Neutral is
        // changed in the gamepad slot instead.
        keys.Bind(keys.Find(TarvoBindings.Throttle)!, 0, InputBinding.ForKey(KeyCode.T));
        keys.Bind(keys.Find(TarvoBindings.Neutral)!, ActionBindings.PadSlot, InputBinding.ForButton(GamepadButton.East));

        Keys.SetKey(KeyCode.W, true);
        Step(20);
        // W must now give no gas at all; T is tried only after W is released, so the two cannot be
        // confused.
        Assert.Equal(0f, _car.gasInput);
        Keys.SetKey(KeyCode.W, false);
        Keys.SetKey(KeyCode.T, true);
        Step(20);
        Assert.Equal(1f, _car.gasInput);
        Keys.SetKey(KeyCode.T, false);

        Keys.GamepadConnected = true;
        Keys.SetGamepadButton(GamepadButton.North, true); // neutral's old button
        Step(2);
        Assert.False(_car.NGear);
        Keys.SetGamepadButton(GamepadButton.East, true);
        // East stays down for both steps, so neutral has to switch once per press; switching on
        // each step held would end back in gear.
        Step(2);
        Assert.True(_car.NGear);
    }
}
