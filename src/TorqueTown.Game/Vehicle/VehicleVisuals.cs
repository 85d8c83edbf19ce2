using TorqueTown.Engine;

namespace TorqueTown.Game.Vehicle;

/// <summary>
/// The parts of the host's cars that only the picture shows — tyres on their wheels, then the suspension and axles
/// hung from the tyres — posed once per drawn frame from the final state of the frame, not on frames nothing draws.
/// One per host.
/// </summary>
internal sealed class VehicleVisuals : IEngineSystem
{
    private readonly List<VehicleControl> _cars = new();
    private readonly List<SuspensionMovement> _suspensions = new();
    private readonly EngineHost _host;

    private VehicleVisuals(EngineHost host) => _host = host;

    public static VehicleVisuals For(EngineHost host) => host.GetSystem<VehicleVisuals>() ?? host.AddSystem(new VehicleVisuals(host));

    public void Add(VehicleControl car)
    {
        if (!_cars.Contains(car)) _cars.Add(car);
    }

    public void Remove(VehicleControl car) => _cars.Remove(car);

    public void Add(SuspensionMovement suspension)
    {
        if (!_suspensions.Contains(suspension)) _suspensions.Add(suspension);
    }

    public void Remove(SuspensionMovement suspension) => _suspensions.Remove(suspension);

    void IEngineSystem.BeforeDraw()
    {
        float dt = _host.Clock.DeltaTime;
        // Tyres first: the suspension and the solid axles are posed from where the tyres are.
        for (int i = 0; i < _cars.Count; i++)
        {
            try { _cars[i].DrawnFrame(dt); }
            catch (Exception ex) { Log.Exception(ex); }
        }
        for (int i = 0; i < _suspensions.Count; i++)
        {
            try { _suspensions[i].Pose(); }
            catch (Exception ex) { Log.Exception(ex); }
        }
    }
}
