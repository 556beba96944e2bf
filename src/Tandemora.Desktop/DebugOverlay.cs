/*
 * Draws the debug layer for one frame in two coordinate spaces. Collider shapes, rays and the
 * behaviours' own drawings go in world units through the shared RaylibDebugDraw, which must first
 * be given the frame's playfield; the timing panel is placed directly in window pixels from the
 * playfield's corner. The panel comes last, so it covers any outline beneath it. No figures are
 * gathered here: the caller hands in the timings and the count of drawn items.
 */
using System.Numerics;
using Tandemora.Engine;
using Tandemora.Engine.Physics;
using Tandemora.Engine.UI;
using static Raylib_cs.Raylib;
using EngineColor = Tandemora.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Tandemora.Desktop;

/// <summary>
/// The F3 overlay: collider outlines (solid green, triggers yellow), the rays cast in the last frame (red
/// where they hit), whatever each active behaviour draws in its debug hook, and the frame timings with a
/// small graph. Drawn by <see cref="DesktopLoop"/> over the scene while <c>Display.DebugOverlay</c> is on.
/// </summary>
internal sealed class DebugOverlay
{
    private static readonly EngineColor Solid = EngineColor.Hex("#4BE37ACC");
    private static readonly EngineColor Trigger = EngineColor.Hex("#F5D547CC");
    private static readonly EngineColor RayMiss = EngineColor.Hex("#7FD3FF99");
    private static readonly EngineColor RayHit = EngineColor.Hex("#FF5A5ACC");

    private readonly RaylibDebugDraw _draw;
    private readonly TextRenderer _text;

    public DebugOverlay(TextRenderer text)
    {
        _text = text;
        _draw = new RaylibDebugDraw(text);
    }

    public void Draw(Runtime runtime, in Playfield field, FrameTimings timings, int drawnItems)
    {
        _draw.Begin(field);
        foreach (var e in runtime.Entities)
        {
            // An inactive entity is skipped with its colliders, and so is a template; the patterns
            // below also leave out a disabled collider on an active entity.
            if (!e.ActiveInHierarchy || e.IsTemplate) continue;
            foreach (var c in e.Components)
            {
                switch (c)
                {
                    case BoxCollider { Enabled: true, IsActive: true } box:
                        // Bounds gives only the centre; size and rotation are passed separately,
                        // so a turned box gets a turned outline.
                        _draw.Rect(box.Bounds.Center, box.WorldSize, box.Transform.Rotation, box.IsTrigger ? Trigger : Solid);
                        break;
                    case CircleCollider { Enabled: true, IsActive: true } circle:
                        _draw.Circle(circle.Bounds.Center, circle.WorldRadius, circle.IsTrigger ? Trigger : Solid);
                        break;
                }
            }
        }

        // The loop copies DebugOverlay into RecordRays after the tick, so the frame that switches
        // the overlay on has ticked under the old setting.
        foreach (var ray in runtime.Physics.RecentRays) _draw.Line(ray.From, ray.To, ray.Hit ? RayHit : RayMiss);

        runtime.DrawDebug(_draw);

        DrawTimings(runtime, field, timings, drawnItems);
    }

    private void DrawTimings(Runtime runtime, in Playfield field, FrameTimings timings, int drawnItems)
    {
        // Panel sizes scale with the playfield but never shrink below 1: a height of 1920 gives 2
        // and 26-pixel text, while 480 still gives 1.
        var unit = MathF.Max(1f, field.Height / 960f);
        var x = field.X + 8 * unit;
        var y = field.Y + 8 * unit;
        var size = 13 * unit;
        // The loop adds a frame's timing after drawing it, so this shows an earlier frame, and
        // zeros while none is recorded.
        var (update, draw) = timings.Count > 0 ? timings.Recent(0) : (0f, 0f);
        var lines =
            $"update {update:F2} ms · draw {draw:F2} ms · {GetFPS()} fps\n" +
            $"scene {runtime.ActiveSceneIndex} · {runtime.Entities.Count} entities · {drawnItems} drawn\n" +
            $"time scale {runtime.Time.TimeScale:0.##} · touches {runtime.Input.TouchCount}";
        var textSize = _text.Measure(lines, size);
        var graphW = FrameTimings.HistoryLength * unit;
        var graphH = 40 * unit;
        var pad = 6 * unit;
        DrawRectangleRec(new Raylib_cs.Rectangle(x - pad, y - pad, MathF.Max(graphW, textSize.X) + 2 * pad, textSize.Y + graphH + 3 * pad),
            new RlColor(0, 0, 0, 180));
        _text.Draw(lines, new Vector2(x, y + textSize.Y * 0.5f), size, TextAlign.Left, 0, RlColor.White);

        // One bar per frame, newest on the right: update in blue under draw in orange; the line marks 16.7 ms.
        var top = y + textSize.Y + pad;
        // The graph's full height stands for 33.3 ms, which puts the 16.7 ms line about halfway
        // up.
        var scale = graphH / 33.3f;
        for (var i = 0; i < timings.Count; i++)
        {
            var (u, d) = timings.Recent(i);
            var bx = x + graphW - (i + 1) * unit;
            var uh = MathF.Min(u * scale, graphH);
            // Draw gets only the height update has left, so the stack stays inside the graph: at
            // unit 1, 20 ms of each gives about 24 and 16 pixels of 40.
            var dh = MathF.Min(d * scale, graphH - uh);
            DrawRectangleRec(new Raylib_cs.Rectangle(bx, top + graphH - uh, unit, uh), new RlColor(63, 169, 245, 230));
            DrawRectangleRec(new Raylib_cs.Rectangle(bx, top + graphH - uh - dh, unit, dh), new RlColor(255, 138, 61, 230));
        }

        DrawRectangleRec(new Raylib_cs.Rectangle(x, top + graphH - 16.7f * scale, graphW, MathF.Max(1, unit)), new RlColor(255, 255, 255, 120));
    }
}
