/*
 * Checks what EngineObject.Instantiate copies, shares or leaves behind when it clones a prefab
 * template or a live object. Car holds one field for each case under test: references inside and
 * outside the cloned tree, an asset, a plain class, a list, and private state with and without
 * SerializeField. The tests fill a source object, clone it, and compare references with Same and
 * NotSame and values with Equal. Awake counts show which of the objects was woken.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.TestKit;

namespace TorqueTown.Engine.Tests.Core;

public sealed class CloneTests : SceneTest
{
    /// <summary>
    /// A plain class, neither component nor asset, so a clone needs its own instance, and its own
    /// Gears array within it. Sharing either would let one car's tuning change another's.
    /// </summary>
    public sealed class Options
    {
        public float Power = 1f;
        public int[] Gears = { 1, 2 };
    }

    /// <summary>
    /// Derives from Asset, which makes a clone keep the same reference instead of copying the
    /// object.
    /// </summary>
    private sealed class SharedAsset : Asset { }

    private sealed class Car : Behaviour
    {
        public Transform? Wheel;
        public Car? Self;
        public GameObject? Outside;
        public Options Engine = new();
        public List<Transform> Wheels = new();
        public SharedAsset? Mesh;
        /// <summary>
        /// Private, but carried into a clone because of SerializeField: 7 in the template is 7 in
        /// the copy.
        /// </summary>
        [SerializeField] private int _secret;
        /// <summary>
        /// Private without the attribute, so a clone starts from the default: 9 in the template
        /// becomes 0.
        /// </summary>
        private int _runtime;
        /// <summary>
        /// Must not be carried over: a copy of a live car that had woken once would otherwise read
        /// 2 after its own Awake.
        /// </summary>
        [NonSerialized] public int AwakeCount;

        public int Secret { get => _secret; set => _secret = value; }
        public int Runtime { get => _runtime; set => _runtime = value; }
        protected internal override void Awake() => AwakeCount++;
    }

    [Fact]
    public void A_clone_points_into_itself_shares_assets_and_copies_records()
    {
        // Lives in the scene and not under the template, so the clone must go on pointing at this
        // very object.
        GameObject outside = null!;
        Build(_ => outside = new GameObject("outside"));
        var asset = new SharedAsset();
        GameObject template = Prefab.Build("Car", go =>
        {
            var wheel = new GameObject("Wheel");
            wheel.Transform.SetParent(go.Transform);
            wheel.Transform.LocalPosition = new Vector3(1, 0, 2);
            Car car = go.AddComponent<Car>();
            car.Wheel = wheel.Transform;
            car.Self = car;
            car.Outside = outside;
            car.Wheels.Add(wheel.Transform);
            car.Mesh = asset;
            car.Engine.Power = 300f;
            car.Secret = 7;
            car.Runtime = 9;
        });
        Car tCar = template.GetComponent<Car>()!;
        Assert.Equal(0, tCar.AwakeCount); // templates never wake

        GameObject clone = EngineObject.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
        Car c = clone.GetComponent<Car>()!;

        Assert.Equal(1, c.AwakeCount);
        // References to parts of the template are redirected to the matching parts of the clone.
        // Left alone, they would have the copy turn the template's wheel.
        Assert.Same(clone.Transform.Find("Wheel"), c.Wheel);
        Assert.NotSame(tCar.Wheel, c.Wheel);
        Assert.Same(c, c.Self);
        // The list is a new one, and its elements are redirected too, to the same wheel as the
        // Wheel field.
        Assert.Same(c.Wheel, c.Wheels[0]);
        Assert.NotSame(tCar.Wheels, c.Wheels);
        Assert.Same(outside, c.Outside);
        Assert.Same(asset, c.Mesh);
        Assert.NotSame(tCar.Engine, c.Engine);
        Assert.Equal(300f, c.Engine.Power);
        Assert.NotSame(tCar.Engine.Gears, c.Engine.Gears);
        Assert.Equal(7, c.Secret);
        Assert.Equal(0, c.Runtime);
        // The root is placed at (10, 0, 0) and the wheel keeps its local offset (1, 0, 2), which
        // gives (11, 0, 2).
        Assert.Equal(new Vector3(11, 0, 2), c.Wheel!.Position);

        // Writing to the clone's options must leave the template at 300, or later clones would
        // inherit the change.
        c.Engine.Power = 1f;
        Assert.Equal(300f, tCar.Engine.Power);
        Assert.Equal(SceneManager.GetActiveScene(), clone.Scene);
    }

    [Fact]
    public void Cloning_a_live_object_wakes_the_copy_not_the_original()
    {
        Car live = null!;
        Build(_ => live = new GameObject("live").AddComponent<Car>());
        // Passing a component clones the whole GameObject it sits on and returns the matching
        // component of the copy.
        Car copy = EngineObject.Instantiate(live);
        Assert.Equal(1, live.AwakeCount);
        Assert.Equal(1, copy.AwakeCount);
        Assert.NotSame(live.GameObject, copy.GameObject);
        Assert.Equal("live(Clone)", copy.Name);
    }

    /// <summary>
    /// Built-in components must carry their settings as well, including those set through a method
    /// such as Place. The clip is an asset, so it is compared by reference, the rest by value.
    /// </summary>
    [Fact]
    public void Engine_components_keep_their_set_up_when_cloned()
    {
        Build(_ => { });
        var clip = AudioClip.Create("beep", new float[100], 44100);
        GameObject template = Prefab.Build("Tile", go =>
        {
            // The first argument comes back as AnchorMin and the last as SizeDelta in the asserts
            // below.
            RectTransform.Of(go).Place(new Vector2(0.5f, 1f), new Vector2(0, 1), new Vector2(10, -20), new Vector2(150, 220));
            Text t = go.AddComponent<Text>();
            t.text = "DAY 3";
            t.FontSize = 48;
            Image img = go.AddComponent<Image>();
            img.FillAmount = 0.25f;
            AudioSource a = go.AddComponent<AudioSource>();
            a.Clip = clip;
            a.Volume = 0.4f;
            a.Loop = true;
        });
        GameObject copy = EngineObject.Instantiate(template);
        RectTransform rt = copy.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(0.5f, 1f), rt.AnchorMin);
        Assert.Equal(new Vector2(150, 220), rt.SizeDelta);
        Assert.Equal("DAY 3", copy.GetComponent<Text>()!.text);
        Assert.Equal(48, copy.GetComponent<Text>()!.FontSize);
        Assert.Equal(0.25f, copy.GetComponent<Image>()!.FillAmount);
        AudioSource src = copy.GetComponent<AudioSource>()!;
        Assert.Same(clip, src.Clip);
        Assert.Equal(0.4f, src.Volume);
        Assert.True(src.Loop);
    }
}
