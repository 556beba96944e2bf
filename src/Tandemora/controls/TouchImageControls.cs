/*
 * Polling and dragging run separately: OnFrame reads the mouse and only records and logs it, while
 * OnDrag repositions the target, using the Image that OnFirstFrame looked up.
 */
using System.Globalization;

/// <summary>
/// Diagnostics: drags over its own widget move <see cref="target"/> sideways; the pointer's world point
/// is written to the log while the primary button is held.
/// </summary>
public partial class TouchImageControls : Behaviour, IDragHandler
{
    public Entity? target;
    public Image? dragArea;
    public Vector2 newMPos;

    protected override void OnFirstFrame() => dragArea = Entity.GetComponent<Image>();

    protected override void OnFrame()
    {
        if (!Input.GetMouseButton(0)) return;
        newMPos = MainCamera.ScreenToWorldPoint(Input.MousePosition);
        Log.Error("New MousePos: " + string.Format(CultureInfo.InvariantCulture, "({0:F1}, {1:F1})", newMPos.X, newMPos.Y));
    }

    public void OnBeginDrag(PointerEventData data)
    {
    }

    public void OnDrag(PointerEventData data) => SetDragPos(data);

    public void OnEndDrag(PointerEventData data)
    {
    }

    private void SetDragPos(PointerEventData data)
    {
        // A drag does nothing until the Image, the press camera and the target are all present.
        if (dragArea == null || data.PressEventCamera == null || target == null) return;
        var w = data.PressEventCamera.ScreenToWorldPoint(data.Position);
        var point = new Vector3(w.X, w.Y, dragArea.Transform.Position.Z);
        Log.Error("Ped position : " + string.Format(CultureInfo.InvariantCulture, "({0:F1}, {1:F1}, {2:F1})", point.X, point.Y, point.Z));
        // A point within 1e-5 of the origin becomes zero instead of being divided by its tiny
        // length; x is then -1.
        var n = point.Length() > 1e-5f ? Vector3.Normalize(point) : Vector3.Zero;
        var p = target.Transform.Position;
        // With n.X between -1 and 1, x stays within -3 to 1: point (3, 4, 0) gives 0.6, so x is
        // 0.2.
        target.Transform.Position = new Vector3(2 * n.X - 1, p.Y, p.Z);
    }
}
