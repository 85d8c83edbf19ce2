/*
 * Checks the state that drawing relies on without looking at pixels: which materials and meshes
 * are shared, which renderers are registered, how cameras project and which light is the sun. Most
 * tests create their objects inside Build and then read the outcome from the components, from Host
 * or from static entry points such as Camera.Main and RenderSettings. Two further groups cover
 * opening web addresses, observed through the platform's record of opened ones, and the limits of
 * the quality level.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.TestKit;

namespace TorqueTown.Engine.Tests.Rendering;

public sealed class RendererTests : SceneTest
{
    [Fact]
    public void Reading_Material_makes_a_private_copy_while_the_shared_asset_stays_untouched()
    {
        var shared = new Material(Color.Red);
        MeshRenderer a = null!, b = null!;
        Build(_ =>
        {
            a = new GameObject("a").AddComponent<MeshRenderer>();
            b = new GameObject("b").AddComponent<MeshRenderer>();
            a.SharedMaterial = shared;
            b.SharedMaterial = shared;
        });
        // Reading Material gives this renderer a copy of its own and installs it there, which is
        // why SharedMaterial shows blue below while the asset stays red.
        a.Material!.Color = Color.Blue;
        Assert.Equal(Color.Red, shared.Color);
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(Color.Blue, a.SharedMaterial!.Color);
        // Later reads return that same copy; a new one each time would lose edits made through the
        // previous one.
        Assert.Same(a.Material, a.Material);
    }

    [Fact]
    public void Emission_float_brightens_a_material_and_unknown_names_round_trip()
    {
        var m = new Material(new Color(0.2f, 0.4f, 0.1f));
        Assert.Equal(Color.Black, m.EffectiveEmission);
        m.SetFloat("_Emission", 2f);
        // The float scales the base colour: red 0.2 × 2 = 0.4. Unset, as above, it gives black.
        Assert.Equal(0.4f, m.EffectiveEmission.R, 5);
        m.EmissionColor = new Color(1, 0.5f, 0);
        // Emission colour green 0.5 × 2 = 1, where the base colour's 0.4 would give only 0.8.
        Assert.Equal(1f, m.EffectiveEmission.G, 5);
        // An unknown name counts as absent until it is first set.
        Assert.False(m.HasProperty("_Pulse"));
        m.SetFloat("_Pulse", 3f);
        Assert.True(m.HasProperty("_Pulse"));
        Assert.Equal(3f, m.GetFloat("_Pulse"));
        Assert.Equal(m.GetFloat("_Glossiness"), m.GetFloat("_Smoothness"));
    }

    [Fact]
    public void Clone_shares_mesh_and_material_and_registers_the_copy_for_drawing()
    {
        Mesh mesh = MeshPrimitives.Box(Vector3.One);
        var mat = new Material(Color.Green);
        GameObject src = null!;
        Build(_ =>
        {
            src = new GameObject("car");
            src.AddComponent<MeshFilter>().SharedMesh = mesh;
            src.AddComponent<MeshRenderer>().SharedMaterial = mat;
        });
        GameObject copy = EngineObject.Instantiate(src, new Vector3(5, 0, 0), Quaternion.Identity);
        Step();
        // The copy gets its own components, but they refer to the same mesh and material objects.
        Assert.Same(mesh, copy.GetComponent<MeshFilter>()!.SharedMesh);
        Assert.Same(mat, copy.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Equal(2, Host.RenderWorld.Renderers.Count);
        // Renderer bounds are in world space, so the centre follows the position given to
        // Instantiate.
        Assert.Equal(5f, copy.GetComponent<MeshRenderer>()!.Bounds.Center.X, 4);

        copy.SetActive(false);
        // Deactivating takes the copy off the list at once, without a step; the source remains.
        Assert.Single(Host.RenderWorld.Renderers);
    }

    [Fact]
    public void Main_camera_prefers_the_tag_and_screen_points_round_trip_through_rays()
    {
        Camera first = null!, tagged = null!;
        Build(_ =>
        {
            first = new GameObject("first").AddComponent<Camera>();
            var go = new GameObject("main") { Tag = "MainCamera" };
            tagged = go.AddComponent<Camera>();
            go.Transform.Position = new Vector3(0, 2, -10);
            go.Transform.LookAt(new Vector3(3, 0, 5));
        });
        // The untagged camera was created first, so creation order alone would have chosen it.
        Assert.Same(tagged, Camera.Main);
        tagged.GameObject.SetActive(false);
        // An inactive camera is passed over even with the tag, and the untagged one takes its
        // place.
        Assert.Same(first, Camera.Main);
        tagged.GameObject.SetActive(true);

        var world = new Vector3(3, 1, 5);
        Vector3 s = tagged.WorldToScreenPoint(world);
        Assert.InRange(s.X, 0, Screen.Width);
        // The ray needs only X and Y. ScreenToWorldPoint below also uses the depth in s.Z to find
        // the one point on that ray.
        Ray ray = tagged.ScreenPointToRay(new Vector2(s.X, s.Y));
        Vector3 toPoint = Vector3.Normalize(world - ray.Origin);
        // For unit vectors a dot product of 0.99999 means they lie within about 0.26 degrees of
        // each other.
        Assert.True(Vector3.Dot(toPoint, ray.Direction) > 0.99999f);
        Assert.True(Vector3.Distance(world, tagged.ScreenToWorldPoint(s)) < 1e-3f);
    }

    [Fact]
    public void A_point_right_of_the_camera_lands_right_of_centre_and_a_point_above_lands_above()
    {
        Camera cam = null!;
        Build(_ => cam = new GameObject("cam").AddComponent<Camera>());
        // The new camera is left at its starting position and rotation, looking along +Z, so this
        // point is 10 units ahead and 1 to the right.
        Vector3 right = cam.WorldToScreenPoint(new Vector3(1, 0, 10));
        Vector3 up = cam.WorldToScreenPoint(new Vector3(0, 1, 10));
        Assert.True(right.X > Screen.Width / 2f);
        // Screen Y grows upwards, the opposite of most window coordinates.
        Assert.True(up.Y > Screen.Height / 2f);
        // Z holds the depth in world units, not a normalised value.
        Assert.Equal(10f, right.Z, 4);
    }

    [Fact]
    public void Sun_is_the_brightest_directional_light_unless_set()
    {
        Light dim = null!, bright = null!, lamp = null!;
        Build(_ =>
        {
            dim = new GameObject("dim").AddComponent<Light>();
            dim.Type = LightType.Directional;
            dim.Intensity = 0.3f;
            bright = new GameObject("bright").AddComponent<Light>();
            bright.Type = LightType.Directional;
            lamp = new GameObject("lamp").AddComponent<Light>();
            // The lamp is the strongest of the three but is left at the default type, so it must
            // not count as directional.
            lamp.Intensity = 10f;
        });
        Assert.Same(bright, RenderSettings.Sun);
        // An explicit choice wins over intensity, even when the chosen light is the weaker one.
        RenderSettings.Sun = dim;
        Assert.Same(dim, RenderSettings.Sun);
    }

    /// <summary>
    /// Only http and https pass. The address with a line break starts with an accepted scheme, so
    /// testing the prefix alone would let it through.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://127.0.0.1:8080/x?y=1", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://ok.org/\n--flag", false)]
    [InlineData("-h", false)]
    [InlineData("", false)]
    public void Open_url_accepts_web_addresses_only(string url, bool accepted)
    {
        Build(_ => { });
        Assert.Equal(accepted, Application.OpenURL(url));
        // A refused address must not reach the platform at all, besides returning false.
        Assert.Equal(accepted ? 1 : 0, Host.Platform.OpenedUrls.Count);
    }

    [Fact]
    public void Quality_level_is_clamped_and_low_turns_shadows_off()
    {
        Build(_ => { });
        // Out-of-range levels go to the nearest end of Names instead of failing: 99 gives the last
        // index and -3 gives 0.
        QualitySettings.SetQualityLevel(99);
        Assert.Equal(QualitySettings.Names.Length - 1, QualitySettings.GetQualityLevel());
        QualitySettings.SetQualityLevel(-3);
        Assert.Equal(0, QualitySettings.GetQualityLevel());
        Assert.False(QualitySettings.ShadowsEnabled);
        // Even the lowest level has to leave something visible.
        Assert.True(QualitySettings.DrawDistance > 0);
    }
}
