/*
 * Drives one label through three rebinds and checks its text straight after each Bind call, with
 * no Step between, so the hint has to react to the change itself and not to a later frame.
 */
using TorqueTown.Engine;
using TorqueTown.Game.Scenes.Settings;
using TorqueTown.Kit;
using TorqueTown.TestKit;

namespace TorqueTown.Game.Tests.Frontend;

public sealed class BindingHintTests : SceneTest
{
    [Fact]
    public void A_hint_names_the_current_binding_and_follows_a_rebind_while_shown()
    {
        Text text = null!;
        Build(_ =>
        {
            Canvas canvas = UIFactory.Canvas("Canvas");
            text = UIFactory.Label(canvas.GameObject, "");
            BindingHint hint = text.GameObject.AddComponent<BindingHint>();
            hint.target = text;
            // Each braced action name becomes its binding's label; a name with no matching action,
            // such as NoSuchAction, is shown bare.
            hint.template = "{ResetCar} RESPAWN  {Neutral} NEUTRAL  {NoSuchAction}";
        });
        Step();
        Assert.Equal("R RESPAWN  N NEUTRAL  NoSuchAction", text.text);

        ActionBindings keys = TarvoBindings.Current;
        InputAction neutral = keys.Find(TarvoBindings.Neutral)!;
        keys.Bind(neutral, 0, InputBinding.ForKey(KeyCode.Alpha7));
        Assert.Equal("R RESPAWN  7 NEUTRAL  NoSuchAction", text.text);
        keys.Bind(neutral, 0, InputBinding.None);
        Assert.Equal("R RESPAWN  PAD Y NEUTRAL  NoSuchAction", text.text); // no key left: the pad's button
        // With the pad slot cleared too, nothing is bound to Neutral and a dash takes its place.
        keys.Bind(neutral, ActionBindings.PadSlot, InputBinding.None);
        Assert.Equal("R RESPAWN  — NEUTRAL  NoSuchAction", text.text);
    }
}
