/*
 * Loads the scene registered as "Demo" into the test host and checks the rendered world in one
 * test and the UI overlay in the other. The constructor configures the host, loads the scene and
 * steps two frames, in that order, so both tests look at a scene that is already running.
 */
using TorqueTown.Engine;
using TorqueTown.Game.Scenes;
using TorqueTown.TestKit;

namespace TorqueTown.Game.Tests.Scenes;

public sealed class DemoSceneTests : SceneTest
{
    public DemoSceneTests()
    {
        GameBoot.Configure(Host);
        Host.Scenes.LoadNow("Demo");
        Step(2);
    }

    [Fact]
    public void Scene_has_a_main_camera_a_shadowed_sun_and_only_drawable_meshes()
    {
        Host.MakeCurrent(); // xunit may run the test on another thread than the constructor
        Assert.NotNull(Camera.Main);
        Assert.Equal(LightShadows.Soft, RenderSettings.Sun?.Shadows);
        Assert.NotEmpty(Host.RenderWorld.Renderers);
        // Only mesh renderers are checked for geometry; the object's name is passed as the message
        // so a failure says which one is empty.
        foreach (Renderer r in Host.RenderWorld.Renderers)
            if (r is MeshRenderer mr) Assert.True(mr.Mesh is { } m && m.IsValid() && m.VertexCount > 0, mr.GameObject.Name);
        Assert.Contains(Host.RenderWorld.ParticleSystems, p => p.IsPlaying && p.ParticleCount > 0);
    }

    [Fact]
    public void Overlay_has_a_text_a_filling_bar_and_a_button_the_mouse_reaches()
    {
        Host.MakeCurrent();
        Assert.NotEmpty(EngineObject.FindObjectsOfType<Text>());
        Image bar = EngineObject.FindObjectsOfType<Image>().First(i => i.Type == ImageType.Filled && i.FillMethod == FillMethod.Horizontal);
        float before = bar.FillAmount;
        Button button = EngineObject.FindObjectsOfType<Button>().Single();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // Clicking the button's screen rectangle, not invoking OnClick, puts layout and hit
        // testing under test too.
        Host.Click(RectTransform.Of(button.GameObject).ScreenRect.Center);
        Step(3);
        Assert.Equal(1, clicks);
        Assert.NotEqual(before, bar.FillAmount);
    }
}
