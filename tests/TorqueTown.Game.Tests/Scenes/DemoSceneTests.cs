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
        Assert.NotNull(Camera.Main);
        Assert.Equal(LightShadows.Soft, RenderSettings.Sun?.Shadows);
        Assert.NotEmpty(Host.RenderWorld.Renderers);
        foreach (Renderer r in Host.RenderWorld.Renderers)
            if (r is MeshRenderer mr) Assert.True(mr.Mesh is { } m && m.IsValid() && m.VertexCount > 0, mr.GameObject.Name);
        Assert.Contains(Host.RenderWorld.ParticleSystems, p => p.IsPlaying && p.ParticleCount > 0);
    }

    [Fact]
    public void Clicking_the_button_sets_off_the_fireworks_and_the_bar_fills()
    {
        ParticleSystem fireworks = GameObject.Find("Fireworks")!.GetComponent<ParticleSystem>()!;
        Image fill = GameObject.Find("Bar Fill")!.GetComponent<Image>()!;
        Assert.False(fireworks.IsPlaying);
        float before = fill.FillAmount;

        RectTransform button = RectTransform.Of(GameObject.Find("Fireworks Button")!);
        Host.Click(button.ScreenRect.Center);
        Step(3);
        Assert.True(fireworks.IsPlaying);
        Assert.True(fireworks.ParticleCount > 0);
        Assert.NotEqual(before, fill.FillAmount);
        Assert.StartsWith("BOOST ", GameObject.Find("Boost Label")!.GetComponent<Text>()!.text);
    }
}
