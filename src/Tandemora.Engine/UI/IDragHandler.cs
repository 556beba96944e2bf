namespace Tandemora.Engine.UI;

/// <summary>
/// A behaviour that receives drags that begin over a raycast-target <see cref="Image"/> on its own entity.
/// Called by <see cref="UiSystem"/> at the start of the frame, before the each-frame hooks.
/// </summary>
public interface IDragHandler
{
    void OnBeginDrag(PointerEventData data);

    void OnDrag(PointerEventData data);

    void OnEndDrag(PointerEventData data);
}
