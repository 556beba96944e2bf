using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tandemora.Desktop;

/// <summary>
/// The texture that holds the still back of an inset's picture (its field, boards and empty slots), the size
/// of the inset's rectangle on the window, pixel for pixel. It is painted with blending that keeps colours
/// premultiplied by their coverage and shown with the matching blend, so the picture over the window comes
/// out as if its shapes had been drawn straight onto it. <see cref="BackdropPolicy"/> says when to paint and
/// when to show; the inset's <see cref="SceneRenderer"/> paints the shapes between <see cref="BeginPaint"/>
/// and <see cref="EndPaint"/>, moved by the rectangle's corner.
/// </summary>
internal sealed unsafe class InsetBackdrop
{
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;

    private RenderTexture2D _texture;
    private bool _unavailable;

    /// <summary>The texture's last painting, as a plain texture: what <see cref="Show"/> draws.</summary>
    private Texture2D _shown;

    public BackdropPolicy Policy { get; } = new();

    /// <summary>
    /// Turns drawing to the texture, cleared to nothing, made (again) at the rectangle's size; false, with
    /// nothing changed, when the texture cannot be made (the shapes are then drawn as usual).
    /// </summary>
    public bool BeginPaint((int X, int Y, int W, int H) view)
    {
        if (_unavailable) return false;
        if (_texture.Id == 0 || _texture.Texture.Width != view.W || _texture.Texture.Height != view.H)
        {
            if (_texture.Id != 0) UnloadRenderTexture(_texture);
            _texture = LoadRenderTexture(view.W, view.H);
            if (_texture.Id == 0 || !IsRenderTextureValid(_texture))
            {
                // A context without render targets: the pictures are drawn shape by shape from now on,
                // rather than trying (and logging) again every frame.
                _texture = default;
                _unavailable = true;
                Policy.Forget();
                return false;
            }
        }

        EndScissorMode();
        BeginTextureMode(_texture);
        ClearBackground(new Color(0, 0, 0, 0));
        // Colour blended as on the window, coverage added up: the texture holds premultiplied colour.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        BeginBlendMode(BlendMode.CustomSeparate);
        return true;
    }

    /// <summary>Back to drawing on the window, cut off at the rectangle again.</summary>
    public void EndPaint((int X, int Y, int W, int H) view)
    {
        EndBlendMode();
        EndTextureMode();
        // Shown from a plain copy: a software renderer reads a texture that is still a render target far more
        // slowly (about a millisecond a frame for a picture this size), and the copy is made only when painted.
        var image = LoadImageFromTexture(_texture.Texture);
        if (_shown.Id != 0 && (_shown.Width != image.Width || _shown.Height != image.Height))
        {
            UnloadTexture(_shown);
            _shown = default;
        }

        if (_shown.Id == 0) _shown = LoadTextureFromImage(image);
        else UpdateTexture(_shown, image.Data);
        UnloadImage(image);

        BeginScissorMode(view.X, view.Y, view.W, view.H);
    }

    /// <summary>Puts the texture's content on the window at the rectangle.</summary>
    public void Show((int X, int Y, int W, int H) view)
    {
        BeginBlendMode(BlendMode.AlphaPremultiply);
        // Render textures are stored bottom row first, and so is the copy: read it upside down.
        DrawTextureRec(_shown, new Rectangle(0, 0, view.W, -view.H), new Vector2(view.X, view.Y), Color.White);
        EndBlendMode();
    }
}
