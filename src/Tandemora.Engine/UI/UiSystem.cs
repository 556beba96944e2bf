using System.Numerics;
using Tandemora.Engine.Input;

namespace Tandemora.Engine.UI;

/// <summary>
/// Routes pointers, keys and gamepads to buttons and drag handlers. Runs once per frame right after
/// input is read, before physics and the each-frame hooks; click handlers therefore run first in a frame.
/// </summary>
public sealed class UiSystem
{
    private readonly Runtime _runtime;
    private readonly List<Button> _buttons = new();
    private readonly List<Image> _blockers = new();
    private readonly List<Button> _activeButtons = new();
    private readonly List<Image> _activeImages = new();
    private readonly List<(int Finger, Button Button)> _pressed = new();
    private readonly List<(int Finger, Entity Target, PointerEventData Data)> _drags = new();
    private readonly List<IDragHandler> _dragHandlers = new();
    private readonly List<Button> _leftBehind = new();
    private Button? _focused;
    private bool _refocus;
    private GamepadState[] _previousPads = new GamepadState[InputState.MaxGamepads];

    internal UiSystem(Runtime runtime) => _runtime = runtime;

    public Button? Focused => _focused;

    /// <summary>Keys that move the focus. Menus use both players' keys; in a match the same keys steer units.</summary>
    public bool KeyboardNavigation { get; set; } = true;

    /// <summary>
    /// A text field takes the typing keys: the letters and Enter neither move the focus nor press a button,
    /// while the arrows, Tab and a pad still do.
    /// </summary>
    public bool TypingKeys { get; set; }

    /// <summary>Moves the keyboard focus; a scene may call it as it is built (the menu focuses REMATCH).</summary>
    public void Focus(Button? button)
    {
        _refocus = false;
        SetFocus(button);
    }

    /// <summary>
    /// Shows the focus on the default button of what is in front from the next frame on, as after a panel
    /// change; for a panel opened from the keyboard, so its first Enter acts instead of only showing where
    /// the focus is.
    /// </summary>
    public void FocusDefault()
    {
        SetFocus(null);
        _refocus = true;
    }

    private void SetFocus(Button? button)
    {
        if (_focused != null) _focused.IsFocused = false;
        _focused = button;
        if (button != null) button.IsFocused = true;
    }

    internal void ResetForScene()
    {
        _pressed.Clear();
        _drags.Clear();
        _focused = null;
        _refocus = false;
        _leftBehind.Clear();
        TypingKeys = false;
    }

    internal void Update()
    {
        Collect();
        KeepFocusReachable();
        var input = _runtime.Input;
        var camera = _runtime.Camera;

        foreach (var b in _buttons) b.IsHovered = false;
        if (input.MousePresent)
        {
            var hover = TopButtonAt(camera.ScreenToWorldPoint(input.MousePosition));
            if (hover != null) hover.IsHovered = true;
        }

        for (var t = 0; t < input.TouchCount; t++)
        {
            var touch = input.GetTouch(t);
            if (!touch.IsPointer) continue;
            var world = camera.ScreenToWorldPoint(touch.Position);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                {
                    var b = TopButtonAt(world);
                    if (b != null)
                    {
                        _pressed.Add((touch.FingerId, b));
                        b.IsPressed = true;
                    }
                    else
                    {
                        BeginDrag(touch, world);
                    }

                    break;
                }

                case TouchPhase.Moved or TouchPhase.Stationary:
                    ContinueDrag(touch);
                    break;
                case TouchPhase.Ended or TouchPhase.Cancelled:
                {
                    var i = PressedIndex(touch.FingerId);
                    if (i >= 0)
                    {
                        var b = _pressed[i].Button;
                        _pressed.RemoveAt(i);
                        b.IsPressed = false;
                        if (touch.Phase == TouchPhase.Ended && b.IsActive && b.Contains(world) && TopButtonAt(world) == b) b.Click();
                    }

                    EndDrag(touch);
                    break;
                }
            }
        }

        if (KeyboardNavigation) Navigate(input);

        // With a panel on screen (the pause panel in a match) the players' keys steer the panel only.
        input.PlayKeysCaptured = _buttons.Count > 0;
    }

    /// <summary>
    /// A focused button that leaves navigation (slid off screen, covered by a panel, deactivated) gives the
    /// focus to the default button of what is now in front, so Enter never presses something unseen. The
    /// hand-over is provisional until the player next navigates: while panels are still sliding in, it
    /// follows the default of whatever is reachable, and settles on that of the panel that has arrived.
    /// A button that lost the focus only by being covered or slid away (SETTINGS under the settings panel)
    /// takes it back, before any default, once it is reachable again (the panel closed).
    /// </summary>
    private void KeepFocusReachable()
    {
        if (_focused != null && (!_focused.IsActive || !_focused.Interactable || !_buttons.Contains(_focused)))
        {
            if (_focused.IsActive && _focused.Interactable) LeaveBehind(_focused);
            SetFocus(null);
            _refocus = true;
        }

        if (!_refocus) return;
        if (TakeBack() is { } back)
        {
            // Settled: the button the player left is where they return.
            Focus(back);
            return;
        }

        if (DefaultButton() is { } next && next != _focused) SetFocus(next);
    }

    private const int MaxLeftBehind = 8;

    private void LeaveBehind(Button b)
    {
        _leftBehind.Remove(b);
        if (_leftBehind.Count == MaxLeftBehind) _leftBehind.RemoveAt(0);
        _leftBehind.Add(b);
    }

    /// <summary>The button that most recently lost the focus to a cover and is reachable again, taken off the list.</summary>
    private Button? TakeBack()
    {
        for (var i = _leftBehind.Count - 1; i >= 0; i--)
        {
            var b = _leftBehind[i];
            if (!b.IsAlive || !b.IsActive)
            {
                _leftBehind.RemoveAt(i);
                continue;
            }

            if (!b.Interactable || !_buttons.Contains(b)) continue;
            _leftBehind.RemoveAt(i);
            return b;
        }

        return null;
    }

    private void Navigate(Input.Input input)
    {
        var dir = Vector2.Zero;
        var letters = !TypingKeys;
        if (input.GetKeyDown(Key.Up) || (letters && input.GetKeyDown(Key.W))) dir = new Vector2(0, 1);
        else if (input.GetKeyDown(Key.Down) || (letters && input.GetKeyDown(Key.S))) dir = new Vector2(0, -1);
        else if (input.GetKeyDown(Key.Left) || (letters && input.GetKeyDown(Key.A))) dir = new Vector2(-1, 0);
        else if (input.GetKeyDown(Key.Right) || (letters && input.GetKeyDown(Key.D))) dir = new Vector2(1, 0);
        else if (input.GetKeyDown(Key.Tab)) dir = new Vector2(0, -1);

        var confirm = letters && (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter));
        var pads = input.State.Gamepads;
        for (var i = 0; i < pads.Length; i++)
        {
            var now = pads[i];
            var before = _previousPads[i];
            if (!now.Connected) continue;
            if (now.South && !before.South) confirm = true;
            if (dir == Vector2.Zero)
            {
                if (now.MoveY > 0.5f && before.MoveY <= 0.5f) dir = new Vector2(0, 1);
                else if (now.MoveY < -0.5f && before.MoveY >= -0.5f) dir = new Vector2(0, -1);
                else if (now.MoveX < -0.5f && before.MoveX >= -0.5f) dir = new Vector2(-1, 0);
                else if (now.MoveX > 0.5f && before.MoveX <= 0.5f) dir = new Vector2(1, 0);
            }
        }

        Array.Copy(pads, _previousPads, pads.Length);

        // The arrows mean directions on the screen: in landscape they are turned back into the world's.
        var sideways = dir.X != 0;
        dir = Rendering.ViewTurn.ViewToWorld(dir, _runtime.Display.Layout);
        if (_runtime.Display.HalfTurn) dir = -dir;
        if (dir != Vector2.Zero || confirm)
        {
            _refocus = false;
            // With nothing focused yet, an arrow only shows where the focus is; Enter presses the default
            // button at once (a prompt's default is its safe choice, STAY on the quit prompt).
            if (_focused == null) Focus(DefaultButton());
            else if (dir != Vector2.Zero)
            {
                Focus(Neighbour(_focused, dir, sideways) ?? _focused);
                confirm = false;
            }

            if (confirm) _focused?.Click();
        }
    }

    /// <summary>The button marked <see cref="Button.DefaultFocus"/> if one is reachable, else the top-left one.</summary>
    private Button? DefaultButton()
    {
        Button? best = null;
        foreach (var b in _buttons)
        {
            if (!b.Interactable) continue;
            if (b.DefaultFocus && (best == null || !best.DefaultFocus || b.SortingOrder > best.SortingOrder)) best = b;
        }

        return best ?? FirstButton();
    }

    private Button? FirstButton()
    {
        Button? best = null;
        foreach (var b in _buttons)
        {
            if (!b.Interactable) continue;
            if (best == null) { best = b; continue; }
            var layout = _runtime.Display.Layout;
            var p = Rendering.ViewTurn.WorldToView(b.Transform.Position2D, layout);
            var q = Rendering.ViewTurn.WorldToView(best.Transform.Position2D, layout);
            if (p.Y > q.Y + 0.01f || (MathF.Abs(p.Y - q.Y) <= 0.01f && p.X < q.X)) best = b;
        }

        return best;
    }

    /// <summary>
    /// The next button the way the arrow points. Buttons in line with this one (their extent across the
    /// arrow overlaps this button's) come first, the nearest of them, so a row of small buttons (volume −
    /// and +) is neither skipped for a wide button further on nor left sideways for a button in another
    /// row. With none in line, up and down take the nearest by distance along plus twice the distance
    /// across; left and right take none, so the focus stays at the end of a row instead of jumping to
    /// another row. Ties go to the left or upper one.
    /// </summary>
    private Button? Neighbour(Button from, Vector2 dir, bool sideways)
    {
        var origin = from.Transform.Position2D;
        var across = new Vector2(-dir.Y, dir.X);
        var fromHalf = HalfExtentAcross(from, across);
        Button? inLine = null;
        float inLineAlong = float.MaxValue, inLineAcross = float.MaxValue;
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var b in _buttons)
        {
            if (b == from || !b.Interactable) continue;
            var d = b.Transform.Position2D - origin;
            var along = Vector2.Dot(d, dir);
            if (along <= 0.05f) continue;
            var off = MathF.Abs(Vector2.Dot(d, across));
            if (off < fromHalf + HalfExtentAcross(b, across))
            {
                var nearer = along < inLineAlong - 0.15f;
                var sameRow = MathF.Abs(along - inLineAlong) <= 0.15f;
                if (inLine == null || nearer || (sameRow && (off < inLineAcross - 1e-4f || (MathF.Abs(off - inLineAcross) <= 1e-4f && Before(b, inLine)))))
                {
                    inLine = b;
                    inLineAlong = along;
                    inLineAcross = off;
                }
            }

            var score = along + 2f * off;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }

        return inLine ?? (sideways ? null : best);
    }

    private static float HalfExtentAcross(Button b, Vector2 across)
    {
        var scale = b.Transform.LossyScale;
        return 0.5f * (MathF.Abs(across.X) * MathF.Abs(scale.X) + MathF.Abs(across.Y) * MathF.Abs(scale.Y));
    }

    private static bool Before(Button a, Button b)
    {
        var p = a.Transform.Position2D;
        var q = b.Transform.Position2D;
        return p.X < q.X - 0.01f || (MathF.Abs(p.X - q.X) <= 0.01f && p.Y > q.Y);
    }

    /// <summary>Called as a button or an image becomes active: the router keeps its own lists, in creation order.</summary>
    internal void Register(Button b) => Insert(_activeButtons, b);

    internal void Register(Image img) => Insert(_activeImages, img);

    internal void Unregister(Button b) => _activeButtons.Remove(b);

    internal void Unregister(Image img) => _activeImages.Remove(img);

    private static void Insert<T>(List<T> list, T c) where T : Component
    {
        var i = list.Count;
        while (i > 0 && list[i - 1].ComponentId > c.ComponentId) i--;
        list.Insert(i, c);
    }

    private void Collect()
    {
        _buttons.Clear();
        _blockers.Clear();
        foreach (var b in _activeButtons) _buttons.Add(b);
        foreach (var img in _activeImages)
        {
            if (img is { RaycastTarget: true, Visible: true }) _blockers.Add(img);
        }

        // Only what a player can reach: on screen and not under a panel drawn above it.
        var cam = _runtime.Camera;
        for (var i = _buttons.Count - 1; i >= 0; i--)
        {
            if (!Reachable(_buttons[i], cam)) _buttons.RemoveAt(i);
        }
    }

    private bool Reachable(Button b, Rendering.Camera cam)
    {
        var p = b.Transform.Position2D;
        if (MathF.Abs(p.X) > cam.HalfWidth || MathF.Abs(p.Y) > cam.HalfHeight) return false;
        foreach (var img in _blockers)
        {
            if (img.SortingOrder > b.SortingOrder && img.Entity != b.Entity && Covers(img, p)) return false;
        }

        return true;
    }

    private Button? TopButtonAt(Vector2 world)
    {
        Button? best = null;
        foreach (var b in _buttons)
        {
            if (!b.Interactable || !b.Contains(world)) continue;
            if (best == null || b.SortingOrder > best.SortingOrder || (b.SortingOrder == best.SortingOrder && b.ComponentId > best.ComponentId)) best = b;
        }

        if (best == null) return null;
        foreach (var img in _blockers)
        {
            if (img.SortingOrder > best.SortingOrder && img.Entity != best.Entity && Covers(img, world)) return null;
        }

        return best;
    }

    private static bool Covers(Image img, Vector2 world)
    {
        var local = img.Transform.InverseTransformPoint(new Vector3(world, 0));
        return MathF.Abs(local.X) <= 0.5f && MathF.Abs(local.Y) <= 0.5f;
    }

    private void BeginDrag(Touch touch, Vector2 world)
    {
        Image? top = null;
        foreach (var img in _blockers)
        {
            if (!Covers(img, world)) continue;
            if (top == null || img.SortingOrder > top.SortingOrder) top = img;
        }

        if (top == null) return;
        _dragHandlers.Clear();
        top.Entity.GetComponents(_dragHandlers);
        if (_dragHandlers.Count == 0) return;
        var data = new PointerEventData { FingerId = touch.FingerId, Position = touch.Position, PressEventCamera = _runtime.Camera };
        _drags.Add((touch.FingerId, top.Entity, data));
        foreach (var h in _dragHandlers) _runtime.Call(static c => c.Handler.OnBeginDrag(c.Data), (Handler: h, Data: data), h as Component, nameof(IDragHandler.OnBeginDrag));
    }

    private void ContinueDrag(Touch touch)
    {
        var i = DragIndex(touch.FingerId);
        if (i < 0 || touch.Phase != TouchPhase.Moved) return;
        var (_, target, data) = _drags[i];
        data.Delta = touch.Position - data.Position;
        data.Position = touch.Position;
        _dragHandlers.Clear();
        if (target.ActiveInHierarchy) target.GetComponents(_dragHandlers);
        foreach (var h in _dragHandlers) _runtime.Call(static c => c.Handler.OnDrag(c.Data), (Handler: h, Data: data), h as Component, nameof(IDragHandler.OnDrag));
    }

    private void EndDrag(Touch touch)
    {
        var i = DragIndex(touch.FingerId);
        if (i < 0) return;
        var (_, target, data) = _drags[i];
        _drags.RemoveAt(i);
        data.Position = touch.Position;
        _dragHandlers.Clear();
        if (target.ActiveInHierarchy) target.GetComponents(_dragHandlers);
        foreach (var h in _dragHandlers) _runtime.Call(static c => c.Handler.OnEndDrag(c.Data), (Handler: h, Data: data), h as Component, nameof(IDragHandler.OnEndDrag));
    }

    private int PressedIndex(int finger)
    {
        for (var i = 0; i < _pressed.Count; i++)
        {
            if (_pressed[i].Finger == finger) return i;
        }

        return -1;
    }

    private int DragIndex(int finger)
    {
        for (var i = 0; i < _drags.Count; i++)
        {
            if (_drags[i].Finger == finger) return i;
        }

        return -1;
    }
}
