using System.Numerics;

namespace Tandemora.Engine.Rendering;

/// <summary>
/// Places its entity for the layout in use (<see cref="DisplaySettings.Layout"/>), at once when the layout
/// changes. In portrait the entity keeps the local placement the scene built it with; in landscape it takes
/// <see cref="LandscapePosition"/> and <see cref="LandscapeScale"/> when given, else that placement turned
/// back about <see cref="Pivot"/>: its offset from the pivot turned a quarter turn against the view's turn and
/// its width and height swapped, so a panel, a button or a block of text laid out for the portrait screen
/// reads upright, the same way round, in the turned view (the pivot's own place in the world is kept, so a
/// player's card stays on their half). Put on every entity of such a block, with the block's pivot on its
/// root and (0, 0) on the rest: the root's turn carries its children.
/// For scene furniture placed once: whatever else moves the entity is overruled by a change of layout.
/// </summary>
public sealed partial class ViewPlace : Behaviour
{
    /// <summary>The local point the portrait placement turns back about.</summary>
    public Vector2 Pivot;

    /// <summary>The local position in landscape; null turns the portrait one back about <see cref="Pivot"/>.</summary>
    public Vector3? LandscapePosition;

    /// <summary>The local scale in landscape; null swaps the portrait one's width and height.</summary>
    public Vector3? LandscapeScale;

    /// <summary>
    /// Turn the entity itself a quarter turn instead of swapping its size: for a shape whose look has a
    /// direction (a ring that empties clockwise from the top), never for a button (hit tests are unturned).
    /// </summary>
    public bool Rotate;

    private bool _captured;
    private Vector3 _portraitPosition;
    private Vector3 _portraitScale;
    private float _portraitRotation;
    private bool _placed;
    private ScreenLayout _applied;

    /// <summary>The placement the scene built (kept from the first placing on).</summary>
    public Vector3 PortraitPosition => _captured ? _portraitPosition : Transform.LocalPosition;

    protected internal override void OnActivate() => Apply();

    protected internal override void OnFrame()
    {
        if (!_placed || _applied != Runtime.Display.Layout) Apply();
    }

    /// <summary>Places the entity for the current layout; the scene kit calls it once its fields are set.</summary>
    public void Apply()
    {
        var t = Transform;
        if (!_captured)
        {
            _captured = true;
            _portraitPosition = t.LocalPosition;
            _portraitScale = t.LocalScale;
            _portraitRotation = t.LocalRotation;
        }

        var layout = Runtime.Display.Layout;
        _applied = layout;
        _placed = true;
        if (layout == ScreenLayout.Portrait)
        {
            t.LocalPosition = _portraitPosition;
            t.LocalScale = _portraitScale;
            t.LocalRotation = _portraitRotation;
            return;
        }

        var p = new Vector2(_portraitPosition.X, _portraitPosition.Y);
        var turned = Pivot + ViewTurn.ViewToWorld(p - Pivot, layout);
        t.LocalPosition = LandscapePosition ?? new Vector3(turned, _portraitPosition.Z);
        if (Rotate)
        {
            t.LocalScale = LandscapeScale ?? _portraitScale;
            t.LocalRotation = _portraitRotation + ViewTurn.Degrees(layout);
        }
        else
        {
            t.LocalScale = LandscapeScale ?? new Vector3(_portraitScale.Y, _portraitScale.X, _portraitScale.Z);
            t.LocalRotation = _portraitRotation;
        }
    }
}
