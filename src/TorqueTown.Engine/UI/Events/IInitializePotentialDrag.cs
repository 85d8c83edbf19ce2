namespace TorqueTown.Engine;

/// <summary>Marks a drag handler that takes a drag from the first movement (sliders), without the usual threshold.</summary>
public interface IInitializePotentialDrag
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
