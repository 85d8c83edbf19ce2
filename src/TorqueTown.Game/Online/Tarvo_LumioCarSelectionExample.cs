/*
 * Lets the player page through hidden local previews and turns the chosen one into a networked
 * car. Start makes one preview per entry of TarvoDemoVehicles; NextVehicle and PreviousVehicle
 * move selectedIndex and SpawnVehicle shows that preview. SelectVehicle uses the same index on the
 * template array, so _spawnedVehicles must keep the order of that array.
 */
using TorqueTown.Engine;
using TorqueTown.Game.Data.Roster;
using TorqueTown.Kit;
using TorqueTown.Net;

namespace TorqueTown.Game.Online;

/// <summary>
/// Car selection for online play: previews the kit's cars one at a time at <see cref="spawnPosition"/> and spawns the
/// chosen one there as a networked car.
/// </summary>
public sealed class Tarvo_LumioCarSelectionExample : Behaviour
{
    public const string SelectedVehicleKey = "SelectedTarvoVehicle";

    public List<TarvoCarController> _spawnedVehicles = new();
    /// <summary>
    /// The networked car from the last successful SelectVehicle, not the preview on show.
    /// </summary>
    public TarvoCarController? selectedVehicle;
    public Transform? spawnPosition;
    public int selectedIndex;
    public TarvoCamera? TarvoCamera;
    public string nextScene = "";

    protected override void Start()
    {
        if (MultiplayerService.Current is { IsConnected: false } s) s.ConnectUsingSettings();
        TarvoCamera ??= FindObjectOfType<TarvoCamera>();
        CreateVehicles();
    }

    public void CreateVehicles()
    {
        Transform at = spawnPosition ?? Transform;
        foreach (TarvoCarController template in TarvoDemoVehicles.Instance?.vehicles ?? [])
        {
            // The previews share one position, so each is switched off at once; none shows until
            // SpawnVehicle runs.
            TarvoCarController copy = TarvoSceneManager.Spawn(template, at.Position, at.Rotation, false, false, false);
            copy.GameObject.SetActive(false);
            _spawnedVehicles.Add(copy);
        }
        if (TarvoCamera is not null && TarvoCamera.HasCarSelectionMode) TarvoCamera.EnableCarSelectionMode(true);
    }

    public void NextVehicle()
    {
        if (_spawnedVehicles.Count == 0) return;
        // Wraps at the end: with 5 cars, index 4 goes to 0.
        selectedIndex = selectedIndex + 1 >= _spawnedVehicles.Count ? 0 : selectedIndex + 1;
        SpawnVehicle();
    }

    public void PreviousVehicle()
    {
        if (_spawnedVehicles.Count == 0) return;
        // Wraps the other way: with 5 cars, index 0 goes to 4.
        selectedIndex = selectedIndex - 1 < 0 ? _spawnedVehicles.Count - 1 : selectedIndex - 1;
        SpawnVehicle();
    }

    public void SpawnVehicle()
    {
        // Hides the previews before the range check, so an index out of range leaves none on show.
        foreach (TarvoCarController c in _spawnedVehicles) c.GameObject.SetActive(false);
        if (selectedIndex < 0 || selectedIndex >= _spawnedVehicles.Count) return;
        TarvoCarController shown = _spawnedVehicles[selectedIndex];
        shown.GameObject.SetActive(true);
        TarvoSceneManager.RegisterPlayerVehicle(shown);
    }

    public void SelectVehicle()
    {
        TarvoCarController[] list = TarvoDemoVehicles.Instance?.vehicles ?? [];
        if (MultiplayerService.Current is not { } service || selectedIndex < 0 || selectedIndex >= list.Length) return;
        Transform at = spawnPosition ?? Transform;
        // The networked car is requested by folder plus template name, so the template's object
        // name must match the name it is registered under.
        GameObject? go = service.Instantiate(Tarvo_LumioDemoVehicles.Folder + list[selectedIndex].GameObject.Name, at.Position, at.Rotation, 0);
        // If no car comes back, the previous car, the previews and the camera stay as they were.
        if (go?.GetComponent<TarvoCarController>() is not { } car) return;
        // The car driven so far leaves for every player, so nobody leaves an abandoned car in the street.
        Tarvo_LumioDemo? spawner = FindObjectOfType<Tarvo_LumioDemo>();
        // Both references may point to the same car; Distinct keeps it from being removed twice,
        // and the new car is excluded. Removal waits until the new car exists, so a failed spawn
        // does not leave the player without one.
        foreach (TarvoCarController? old in new[] { selectedVehicle, spawner?.newVehicle }.Distinct())
            if (old is not null && old && !ReferenceEquals(old, car)) Tarvo_LumioDemo.RemoveCar(service, old);
        selectedVehicle = car;
        // The spawner has to learn of the new car, or its reference would still point to the
        // removed one.
        if (spawner is not null) spawner.newVehicle = car;

        // The networked car appears where the previews stand, so they must be hidden.
        foreach (TarvoCarController c in _spawnedVehicles) c.GameObject.SetActive(false);
        TarvoSceneManager.RegisterPlayerVehicle(car, true, true);
        TarvoSceneManager.SetControl(car, true);
        PlayerPrefs.SetInt(SelectedVehicleKey, selectedIndex);
        // Selection mode is ended before the camera is given the new car to follow.
        if (TarvoCamera is not null && TarvoCamera.HasCarSelectionMode) TarvoCamera.EnableCarSelectionMode(false);
        TarvoCamera?.SetTarget(car);
    }

    public void DeSelectVehicle() { }

    public void OpenScene() => SceneManager.LoadScene(nextScene);
}
