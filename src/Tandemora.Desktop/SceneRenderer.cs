using System.Numerics;
using Tandemora.Engine;
using Tandemora.Engine.Effects;
using Tandemora.Engine.Physics;
using Tandemora.Engine.Rendering;
using Tandemora.Engine.UI;
using RlColor = Raylib_cs.Color;
using UiImage = Tandemora.Engine.UI.Image;

namespace Tandemora.Desktop;

/// <summary>
/// Draws the active scene into the playfield: every shape, image, label and particle burst the runtime lists
/// as drawable (<see cref="Runtime.Drawables"/>; templates never), in sorting order and then creation order.
/// Moving bodies are drawn where the physics interpolation puts them this frame, so motion stays smooth at
/// any refresh rate; buttons show their state. Called by <see cref="DesktopLoop"/> once per frame, between
/// BeginDrawing and EndDrawing, after the runtime's tick.
/// </summary>
internal sealed class SceneRenderer
{
    private const float PressedScale = 0.95f;

    private readonly List<DrawItem> _items = new();
    private readonly ShapePainter _painter = new();
    private readonly TextRenderer _text;

    public SceneRenderer(TextRenderer text) => _text = text;

    /// <summary>The painter, shared with the debug overlay.</summary>
    public ShapePainter Painter => _painter;

    /// <summary>How many things the last frame drew (the overlay shows it).</summary>
    public int LastItemCount { get; private set; }

    /// <param name="sharedPanelsUpright">On a view turned half a turn (the online guest's): draws the panels both players share upright (<see cref="Tandemora.OnlineUi.GuestView"/>).</param>
    public void Draw(Runtime runtime, in Playfield field, bool sharedPanelsUpright = false)
    {
        Collect(runtime);
        var panelsUpright = sharedPanelsUpright && field.HalfTurn;
        var upright = panelsUpright ? field.Unturned : field;
        var alpha = runtime.Time.InterpolationAlpha;
        // In table mode the top player's texts turn to face them. On a view turned half a turn (the online
        // guest's, whose match is in table mode) those are upright already, and the other player's turn instead.
        var turnedTexts = !runtime.Display.TopPlayerTurned ? TextOwner.Neutral : field.HalfTurn ? TextOwner.BottomPlayer : TextOwner.TopPlayer;
        // A shared panel drawn upright on the guest's turned view turns nobody's texts.
        const TextOwner uprightTexts = TextOwner.Neutral;
        var now = runtime.Time.UnscaledNow;
        var first = HiddenBelow(field, alpha, now);
        // A picture's back comes from its texture (the hidden part with it) unless a cover above it hides it all.
        if (_backdrop != null && (first == 0 || IsBack(_items[first]))) first = DrawBackdrop(field, alpha, now);
        for (var i = first; i < _items.Count; i++)
        {
            var item = _items[i];
            var drawnUpright = panelsUpright && Tandemora.OnlineUi.GuestView.DrawnUpright(item.Order);
            var f = drawnUpright ? upright : field;
            switch (item.Component)
            {
                case SpriteRenderer sprite:
                    DrawSprite(sprite, f, alpha, now);
                    break;
                case TextLabel label:
                    _painter.Flush();
                    DrawLabel(label, f, alpha, drawnUpright ? uprightTexts : turnedTexts);
                    break;
                case ParticleBurst burst:
                    DrawParticles(burst, f);
                    break;
                case SceneInset inset:
                    _painter.Flush();
                    DrawInset(inset, f);
                    break;
            }
        }

        _painter.Flush();
        LastItemCount = _items.Count;
        _items.Clear();
    }

    private void Collect(Runtime runtime)
    {
        var drawables = runtime.Drawables.Items;
        for (var i = 0; i < drawables.Count; i++)
        {
            // The list holds active components only, so their entities are active and never templates.
            switch (drawables[i])
            {
                case SpriteRenderer { Visible: true, IsRemoved: false } s:
                    _items.Add(new DrawItem(s.SortingOrder, s.ComponentId, s));
                    break;
                case TextLabel { Visible: true, IsRemoved: false } l when l.Text.Length > 0:
                    _items.Add(new DrawItem(l.SortingOrder, l.ComponentId, l));
                    break;
                case ParticleBurst b when b.AliveCount > 0:
                    _items.Add(new DrawItem(b.SortingOrder, b.ComponentId, b));
                    break;
                case SceneInset { Visible: true, Source: not null } inset:
                    _items.Add(new DrawItem(inset.SortingOrder, inset.ComponentId, inset));
                    break;
            }
        }

        _items.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Id.CompareTo(b.Id));
    }

    private void DrawSprite(SpriteRenderer sprite, in Playfield field, double alpha, double now)
    {
        if (Look(sprite, field, alpha, now, out var look)) Paint(look, Vector2.Zero);
    }

    /// <summary>
    /// The picture's back: the leading shapes below the units' layer (field, boards, slots), shown from the
    /// backdrop's texture as far as they look as they did when it was painted, the rest of them drawn as
    /// usual. Returns the index of the first item still to draw.
    /// </summary>
    private int DrawBackdrop(in Playfield field, double alpha, double now)
    {
        _looks.Clear();
        var end = 0;
        while (end < _items.Count && _items[end] is { Order: < DrawLayer.Units, Component: SpriteRenderer sprite })
        {
            if (Look(sprite, field, alpha, now, out var look)) _looks.Add(look);
            end++;
        }

        var view = _view;
        var (count, repaint) = _backdrop!.Policy.Next(_looks, view);
        if (repaint)
        {
            if (_backdrop.BeginPaint(view))
            {
                var corner = new Vector2(view.X, view.Y);
                for (var i = 0; i < count; i++) Paint(_looks[i], corner);
                _painter.Flush();
                _backdrop.EndPaint(view);
            }
            else
            {
                count = 0;
            }
        }

        if (count > 0) _backdrop.Show(view);
        for (var i = count; i < _looks.Count; i++) Paint(_looks[i], Vector2.Zero);
        return end;
    }

    /// <summary>
    /// The index of the first item that can be seen. When opaque, unturned rectangles drawn later span the
    /// whole playfield between them (the winner screen's two halves, once they have sprung in), nothing drawn
    /// before the first of them shows, so it is not drawn: the field and the duel under the winner screen
    /// were half of its frame on the software renderer. The same pixels either way.
    /// </summary>
    private int HiddenBelow(in Playfield field, double alpha, double now)
    {
        _cover.Clear();
        for (var i = _items.Count - 1; i > 0; i--)
        {
            // Only a wide, opaque rectangle can be part of a cover; most items are turned away before their look is worked out.
            if (_items[i].Component is not SpriteRenderer { Shape: ShapeKind.Rectangle, Color.A: >= 1f } sprite) continue;
            if (MathF.Abs(sprite.Transform.LossyScale.X) * field.PixelsPerUnit < field.Width * 0.5f) continue;
            if (!Look(sprite, field, alpha, now, out var look) || look.Fill.A != 255 || look.FillAmount < 0.999f || look.Degrees % 180f != 0) continue;
            if (look.Centre.X - look.Width / 2 > field.X + SeamPixels || look.Centre.X + look.Width / 2 < field.X + field.Width - SeamPixels) continue;
            _cover.Add((look.Centre.Y - look.Height / 2, look.Centre.Y + look.Height / 2));
            if (Spans(_cover, field.Y, field.Y + field.Height)) return i;
        }

        return 0;
    }

    private static bool IsBack(in DrawItem item) => item is { Order: < DrawLayer.Units, Component: SpriteRenderer };

    /// <summary>True when the vertical extents, together, leave no gap between <paramref name="top"/> and <paramref name="bottom"/>.</summary>
    internal static bool Spans(List<(float Top, float Bottom)> extents, float top, float bottom)
    {
        extents.Sort(static (a, b) => a.Top.CompareTo(b.Top));
        var reach = top;
        for (var i = 0; i < extents.Count && reach < bottom - SeamPixels; i++)
        {
            if (extents[i].Top > reach + SeamPixels) return false;
            reach = MathF.Max(reach, extents[i].Bottom);
        }

        return reach >= bottom - SeamPixels;
    }

    /// <summary>A seam narrower than this, between two rectangles or at the field's edge, is closed by the edges' fringes.</summary>
    private const float SeamPixels = 0.01f;

    private readonly List<(float Top, float Bottom)> _cover = new();

    private readonly List<SpriteLook> _looks = new();

    /// <summary>The still back of the pictures this renderer draws in insets; null for the window's own renderer.</summary>
    private InsetBackdrop? _backdrop;

    /// <summary>The window rectangle an inset renderer draws into (the inset cut off at the playfield).</summary>
    private (int X, int Y, int W, int H) _view;

    /// <summary>How the sprite is drawn this frame; false when it is too small to show.</summary>
    private static bool Look(SpriteRenderer sprite, in Playfield field, double alpha, double now, out SpriteLook look)
    {
        look = default;
        var t = sprite.Transform;
        var scale = t.LossyScale;
        var place = Placement(sprite.Entity, alpha, field);
        var ppu = field.PixelsPerUnit * place.Scale;
        var w = MathF.Abs(scale.X) * ppu;
        var h = MathF.Abs(scale.Y) * ppu;
        if (w < 0.05f || h < 0.05f) return false;

        var color = sprite.Color;
        var button = sprite.Entity.GetComponent<Button>();
        if (button is { IsActive: true, Interactable: true })
        {
            if (button.IsHovered || button.IsFocused) color = Color.Lerp(color, Color.White, 0.12f).WithAlpha(color.A);
            if (now - button.LastClickTime < 0.12) color = Color.Lerp(color, Color.White, 0.22f).WithAlpha(color.A);
        }

        // Keyboard and gamepad focus: a clear ring just outside the button.
        var focused = button is { IsActive: true, IsFocused: true, Interactable: true };
        var gap = focused ? MathF.Max(2f, field.PixelsPerUnit * 0.03f) : 0;
        var ring = focused ? MathF.Max(2f, field.PixelsPerUnit * 0.035f) : 0;
        var amount = sprite is UiImage image ? image.FillAmount : 1f;
        look = new SpriteLook(sprite.ComponentId, place.Centre, field.Degrees - t.Rotation, scale.X < 0, scale.Y < 0, sprite.Shape, w, h, sprite.Roundness,
            color.ToRaylib(), sprite.Outline * ppu, sprite.OutlineColor.ToRaylib(), sprite.Glow * ppu, amount,
            (sprite as UiImage)?.FillMethod ?? default, ring, gap);
        return true;
    }

    /// <summary>Paints a look, moved by <paramref name="shift"/> window pixels (drawing into a texture of part of the window).</summary>
    private void Paint(in SpriteLook look, Vector2 shift)
    {
        var (w, h) = (look.Width, look.Height);
        _painter.Place(look.Centre - shift, look.Degrees, look.MirrorX, look.MirrorY);
        if (look.FillAmount < 0.999f)
        {
            if (look.Glow > 0 && look.FillAmount > 0)
            {
                _painter.Draw(look.Shape, w, h, look.Roundness, RlColor.Blank, 0, RlColor.Blank, look.Glow);
            }

            _painter.DrawFilled(look.Shape, w, h, look.Roundness, look.Fill, look.FillAmount, look.FillMethod, look.Outline);
            if (look.Outline > 0) _painter.Draw(look.Shape, w, h, look.Roundness, RlColor.Blank, look.Outline, look.OutlineColor, 0);
        }
        else
        {
            _painter.Draw(look.Shape, w, h, look.Roundness, look.Fill, look.Outline, look.OutlineColor, look.Glow);
        }

        if (look.FocusRing > 0)
        {
            _painter.Ring(look.Shape, w, h, look.Roundness, look.FocusGap + look.FocusRing, look.FocusGap, new RlColor(255, 255, 255, 235));
        }
    }

    /// <summary>
    /// Another runtime's scene in the inset's rectangle, through a renderer of its own (this one's list is in
    /// use), cut off at the rectangle and the playfield; the playfield's cut is put back afterwards. An inset
    /// inside an inset is not drawn.
    /// </summary>
    private void DrawInset(SceneInset inset, in Playfield field)
    {
        if (_inside) return;
        var scale = inset.Transform.LossyScale;
        // The picture's rectangle as the window shows it (turned with the world in landscape), and the other
        // scene shown in it the same way round.
        var (across, down) = field.Layout == ScreenLayout.Landscape ? (scale.Y, scale.X) : (scale.X, scale.Y);
        var rect = new Playfield(field.ToScreen(inset.Transform.Position2D), MathF.Abs(across) * field.PixelsPerUnit,
            MathF.Abs(down) * field.PixelsPerUnit, inset.Source!.Camera.OrthographicSize, field.WindowWidth, field.WindowHeight, field.Layout, field.HalfTurn);
        var x0 = Math.Max(rect.X, field.X);
        var y0 = Math.Max(rect.Y, field.Y);
        var x1 = Math.Min(rect.X + rect.Width, field.X + field.Width);
        var y1 = Math.Min(rect.Y + rect.Height, field.Y + field.Height);
        if (x1 <= x0 || y1 <= y0) return;
        _inset ??= new SceneRenderer(_text) { _inside = true, _backdrop = new InsetBackdrop() };
        if (_inset._painter.Smooth != _painter.Smooth) _inset._backdrop!.Policy.Forget();
        _inset._painter.Smooth = _painter.Smooth;
        _inset._minTextPixels = inset.MinTextShare * rect.Height;
        _inset._view = (x0, y0, x1 - x0, y1 - y0);
        Raylib_cs.Raylib.BeginScissorMode(x0, y0, x1 - x0, y1 - y0);
        _inset.Draw(inset.Source, rect);
        Raylib_cs.Raylib.EndScissorMode();
        Raylib_cs.Raylib.BeginScissorMode(field.X, field.Y, field.Width, field.Height);
    }

    private SceneRenderer? _inset;

    /// <summary>True for the renderer of insets; labels drawn smaller than <see cref="_minTextPixels"/> are left out.</summary>
    private bool _inside;

    private float _minTextPixels;

    private void DrawLabel(TextLabel label, in Playfield field, double alpha, TextOwner turnedTexts)
    {
        var place = Placement(label.Entity, alpha, field);
        var size = label.ShownSize * MathF.Abs(label.Transform.LossyScale.Y) * field.PixelsPerUnit * place.Scale;
        if (size < _minTextPixels) return;
        var (degrees, align) = TextTurn(label, turnedTexts, field.HalfTurn);
        if (label.Backing.A > 0) DrawBacking(label, place.Centre, size, align, degrees, field.PixelsPerUnit * place.Scale);
        _text.Draw(label.ShownText, place.Centre, size, align, degrees, label.Color.ToRaylib(),
            label.Spacing * field.PixelsPerUnit * place.Scale, label.Shadow);
    }

    /// <summary>
    /// How a label is turned on screen and aligned. Labels are drawn upright whatever the field's turn; in table
    /// mode the top player's turn towards the top edge. Turned about its anchor, a block that starts there would
    /// run the other way, off the edge it was placed against: the other alignment turned covers the same
    /// rectangle the label covers unturned, so a turned text fits wherever its unturned self does. The field
    /// turned half a turn under an upright text (the online guest's view) is the same turn seen the other way.
    /// </summary>
    internal static (float Degrees, TextAlign Align) TextTurn(TextLabel label, bool topPlayerTurned, bool halfTurn) =>
        TextTurn(label, topPlayerTurned ? TextOwner.TopPlayer : TextOwner.Neutral, halfTurn);

    /// <summary>As above, with the player whose texts turn named (<see cref="TextOwner.Neutral"/>: nobody's).</summary>
    internal static (float Degrees, TextAlign Align) TextTurn(TextLabel label, TextOwner turnedTexts, bool halfTurn)
    {
        var degrees = -label.Transform.Rotation;
        var turned = turnedTexts != TextOwner.Neutral && label.Owner == turnedTexts;
        if (turned) degrees += 180f;
        return (degrees, turned != halfTurn ? TurnedAlign(label.Align) : label.Align);
    }

    /// <summary>A label's plate: a rounded rectangle right behind its text block, turned with it.</summary>
    private void DrawBacking(TextLabel label, Vector2 anchor, float size, TextAlign align, float degrees, float pixelsPerUnit)
    {
        var (centre, box) = _text.Block(label.ShownText, anchor, size, align, degrees, label.Spacing * pixelsPerUnit);
        var pad = 2 * label.BackingPadding * pixelsPerUnit;
        _painter.Place(centre, degrees);
        _painter.Draw(ShapeKind.RoundedRectangle, box.X + pad, box.Y + pad, 0.35f, label.Backing.ToRaylib(), 0, RlColor.Blank, 0);
        _painter.Flush();
    }

    /// <summary>The alignment that, turned half a circle about the anchor, covers the rectangle <paramref name="align"/> covers unturned.</summary>
    internal static TextAlign TurnedAlign(TextAlign align) => align switch
    {
        TextAlign.Left => TextAlign.Right,
        TextAlign.Right => TextAlign.Left,
        _ => align,
    };

    private void DrawParticles(ParticleBurst burst, in Playfield field)
    {
        var particles = burst.Particles;
        for (var i = 0; i < particles.Length; i++)
        {
            var (color, size) = burst.Appearance(particles[i]);
            var px = size * field.PixelsPerUnit;
            if (px < 0.3f || color.A <= 0.004f) continue;
            _painter.Place(field.ToScreen(particles[i].Position), field.Degrees - particles[i].Rotation);
            _painter.Draw(burst.Shape, px, px, 0.3f, color.ToRaylib(), 0, RlColor.Blank, 0, smooth: false);
        }
    }

    /// <summary>
    /// Where an entity is drawn this frame: its position moved with the nearest moving body above it (or on it)
    /// to that body's interpolated position, and pulled towards a pressed button's centre.
    /// </summary>
    private static (Vector2 Centre, float Scale) Placement(Entity entity, double alpha, in Playfield field)
    {
        var world = entity.Transform.Position2D;
        var scale = 1f;
        var bodyFound = false;
        for (var t = entity.Transform; t != null; t = t.Parent)
        {
            var components = t.Entity.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (!bodyFound && components[i] is Rigidbody { IsActive: true } rb && rb.Kind != BodyKind.Static)
                {
                    world += rb.InterpolatedPosition(alpha) - rb.Position;
                    bodyFound = true;
                }
                else if (components[i] is Button { IsActive: true, IsPressed: true, Interactable: true })
                {
                    var pivot = t.Position2D;
                    world = pivot + (world - pivot) * PressedScale;
                    scale *= PressedScale;
                }
            }
        }

        return (field.ToScreen(world), scale);
    }

    private readonly record struct DrawItem(int Order, long Id, Component Component);
}
