using TorqueTown.Engine;
using TorqueTown.Game.Online;
using TorqueTown.Kit;

namespace TorqueTown.Game.Scenes.Online;

/// <summary>
/// The online scene's "Options" menu: opens the car selection over the driving view and, when closed without a
/// choice, gives the player back the car they were driving.
/// </summary>
public sealed class OnlineOptionsMenu : Behaviour
{
    public Canvas? canvas;
    public Tarvo_LumioCarSelectionExample? selection;
    public Tarvo_LumioDemo? spawner;
    public Lumio_GameManager? manager;

    public bool IsOpen => canvas is { Enabled: true };

    public void Open()
    {
        if (canvas is null || selection is null || IsOpen) return;
        canvas.Enabled = true;
        if (manager?.TarvoCanvas is { } controls) controls.Enabled = false;
        bool first = !selection.GameObject.ActiveSelf;
        selection.GameObject.SetActive(true);
        if (!first) selection.TarvoCamera?.EnableCarSelectionMode(true);
        // On first opening the page's start makes the previews; show the current one a frame later.
        Invoke(nameof(ShowPreview), 0f);
    }

    private void ShowPreview() => selection?.SpawnVehicle();

    public void Select()
    {
        selection?.SelectVehicle();
        Hide();
    }

    public void Close()
    {
        if (selection is null) return;
        foreach (TarvoCarController c in selection._spawnedVehicles) c.GameObject.SetActive(false);
        selection.TarvoCamera?.EnableCarSelectionMode(false);
        if (spawner?.newVehicle is { } car && car)
        {
            TarvoSceneManager.RegisterPlayerVehicle(car);
            selection.TarvoCamera?.SetTarget(car);
        }
        Hide();
    }

    private void Hide()
    {
        if (canvas is not null) canvas.Enabled = false;
        if (manager?.TarvoCanvas is { } controls) controls.Enabled = true;
    }
}
