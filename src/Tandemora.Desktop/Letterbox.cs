using System.Numerics;
using Raylib_cs;
using Tandemora.Engine;
using Tandemora.Engine.UI;
using Tandemora.Scenes;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Tandemora.Desktop;

/// <summary>
/// The dark bars around the 9:16 playfield when the window has another shape, and, when the bars above and
/// below are tall enough, each player's keys in that player's colour on their side: Player 1 below, Player 2
/// above. Drawn by <see cref="DesktopLoop"/>: the background before the scene, the captions after it.
/// </summary>
internal sealed class Letterbox
{
    public static readonly RlColor Bars = new(6, 8, 11, 255);

    private const float MinCaptionBar = 30f;

    private readonly TextRenderer _text;

    public Letterbox(TextRenderer text) => _text = text;

    /// <summary>
    /// Clears the window to the field colour and paints only the bars around the playfield: a full-window
    /// fill on top of the clear would double what a software renderer has to write.
    /// </summary>
    public void DrawBackground(in Playfield field)
    {
        ClearBackground(Palette.Field.ToRaylib());
        var right = field.X + field.Width;
        var bottom = field.Y + field.Height;
        if (field.Y > 0) DrawRectangle(0, 0, field.WindowWidth, field.Y, Bars);
        if (bottom < field.WindowHeight) DrawRectangle(0, bottom, field.WindowWidth, field.WindowHeight - bottom, Bars);
        if (field.X > 0) DrawRectangle(0, field.Y, field.X, field.Height, Bars);
        if (right < field.WindowWidth) DrawRectangle(right, field.Y, field.WindowWidth - right, field.Height, Bars);
    }

    public void DrawCaptions(Runtime runtime, in Playfield field)
    {
        var bar = field.Y;
        var below = field.WindowHeight - field.Y - field.Height;
        if (MathF.Min(bar, below) < MinCaptionBar) return;
        var size = MathF.Min(MathF.Min(bar, below) * 0.36f, field.Height * 0.028f);
        var centreX = field.X + field.Width * 0.5f;
        var topDegrees = runtime.Display.TableMode ? 180f : 0f;
        _text.Draw(runtime.Display.BottomKeyCaption ?? runtime.Input.BottomKeys.Caption, new Vector2(centreX, field.Y + field.Height + below * 0.5f), size,
            TextAlign.Center, 0, Palette.Player1.ToRaylib(0.9f));
        _text.Draw(runtime.Display.TopKeyCaption ?? runtime.Input.TopKeys.Caption, new Vector2(centreX, bar * 0.5f), size,
            TextAlign.Center, topDegrees, Palette.Player2.ToRaylib(0.9f));
    }
}
