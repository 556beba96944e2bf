using Tandemora.Engine.Rendering;

namespace Tandemora.Engine.UI;

/// <summary>A widget image: a shape with a colour and a fill amount (meters, cooldowns). Panels are images.</summary>
public sealed partial class Image : SpriteRenderer
{
    public Image() => SortingOrder = 50;

    private float _fill = 1f;

    /// <summary>0 to 1; values outside are clamped.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Whether pointer presses over the image reach drag handlers and block buttons beneath.</summary>
    public bool RaycastTarget { get; set; }

    internal override void EngineActivate() => Runtime.Ui.Register(this);

    internal override void EngineDeactivate() => Runtime.Ui.Unregister(this);
}
