using System.Collections.Concurrent;
using TorqueTown.Engine;

namespace TorqueTown.Game.Content.Audio;

/// <summary>
/// The game's sounds, synthesised on first use and kept for the life of the process (clips are shared assets) unless
/// released.
/// Safe to call from any thread. Names of the interface and music clips are the ones the audio manager plays.
/// </summary>
public static class SoundBank
{
    public const string Engine = "Engine";
    public const string EngineIdle = "Engine Idle";
    public const string EngineHigh = "Engine High";
    public const string EngineOffLoad = "Engine Off Load";
    public const string BlowOff = "Blow Off";
    public const string Backfire = "Backfire";
    public const string TurboWhistle = "Turbo Whistle";
    public const string Skid = "Skid";
    public const string Crash = "Crash";
    public const string GearShift = "Gear Shift";
    public const string Boost = "Boost";
    public const string ButtonClick = "Button Click";
    public const string CollectMoney = "CollectMoney";
    public const string StartGame = "StartGame";
    public const string CheckPoint = "CheckPoint";
    public const string MissionComplete = "MissionCompelte";
    public const string ChooseVehicle = "ChooseVehicle";
    public const string GarageCategory = "Garage Category";
    public const string SelectVehicle = "Select Vehicle";
    public const string MenuMusic = "Main Menu";
    public const string GameMusic = "GamePlaySFX";

    private static readonly Dictionary<string, Func<float[]>> s_recipes = new()
    {
        [Engine] = SoundSynth.Engine,
        [EngineIdle] = SoundSynth.EngineIdle,
        [EngineHigh] = SoundSynth.EngineHigh,
        [EngineOffLoad] = SoundSynth.EngineOffLoad,
        [BlowOff] = SoundSynth.BlowOff,
        [Backfire] = SoundSynth.Backfire,
        [TurboWhistle] = SoundSynth.TurboWhistle,
        [Skid] = SoundSynth.Skid,
        [Crash] = SoundSynth.Crash,
        [GearShift] = SoundSynth.GearShift,
        [Boost] = SoundSynth.Boost,
        [ButtonClick] = SoundSynth.ButtonClick,
        [CollectMoney] = SoundSynth.CashChime,
        [StartGame] = SoundSynth.StartGame,
        [CheckPoint] = SoundSynth.CheckPoint,
        [MissionComplete] = SoundSynth.MissionComplete,
        [ChooseVehicle] = SoundSynth.ChooseVehicle,
        [GarageCategory] = SoundSynth.GarageCategory,
        [SelectVehicle] = SoundSynth.SelectVehicle,
        [MenuMusic] = SoundSynth.MenuMusic,
        [GameMusic] = SoundSynth.GameMusic,
    };

    // The music is mixed in stereo; every effect is mono so that 3D sources can place it.
    private static readonly HashSet<string> s_stereo = [MenuMusic, GameMusic];

    private static readonly ConcurrentDictionary<string, Lazy<AudioClip>> s_cache = new();

    /// <summary>Every clip name, in a fixed order.</summary>
    public static IReadOnlyList<string> Names { get; } = s_recipes.Keys.ToArray();

    /// <summary>The rpm at which the idle, mid and high engine loops were made (a four-cylinder fires rpm / 30 times a second).</summary>
    public static (float Idle, float Mid, float High) EngineLayerRpm => (SoundSynth.IdleFiring * 30f, SoundSynth.MidFiring * 30f, SoundSynth.HighFiring * 30f);

    /// <summary>Frames per second of every clip.</summary>
    public static int Frequency => SoundSynth.Rate;

    /// <summary>The clip called <paramref name="name"/>.</summary>
    /// <exception cref="KeyNotFoundException">No clip has that name.</exception>
    public static AudioClip Get(string name) =>
        TryGet(name) ?? throw new KeyNotFoundException($"There is no sound called \"{name}\".");

    /// <summary>The clip called <paramref name="name"/>, or null.</summary>
    public static AudioClip? TryGet(string name)
    {
        if (name is null || !s_recipes.TryGetValue(name, out Func<float[]>? recipe)) return null;
        return s_cache.GetOrAdd(name, n => new Lazy<AudioClip>(() => AudioClip.Create(n, recipe(), SoundSynth.Rate, s_stereo.Contains(n) ? 2 : 1))).Value;
    }

    /// <summary>
    /// Forgets the clip so its memory can go back once nobody else holds it; the next ask builds it again, the same
    /// sound. For a large clip that is not wanted for a while (a music loop that is not playing).
    /// </summary>
    public static void Release(string name)
    {
        if (name is not null) s_cache.TryRemove(name, out _);
    }

    /// <summary>The clip, built on a worker thread when it is not held (null for an unknown name).</summary>
    public static Task<AudioClip?> GetInBackground(string name) => Task.Run(() => TryGet(name));

    /// <summary>Builds every clip now, side by side on the thread pool (at start-up, so the first play does not stall a frame).</summary>
    public static void Preload() => Parallel.ForEach(Names, n => TryGet(n));

    /// <summary>Builds every clip on a worker thread; a clip asked for meanwhile is built (once) by whoever asks first.</summary>
    public static Task PreloadInBackground() => Preloading = Task.Run(Preload);

    /// <summary>The last background preload (a finished task when none ran).</summary>
    public static Task Preloading { get; private set; } = Task.CompletedTask;
}
