using System.Numerics;

namespace Tandemora.Engine.UI;

/// <summary>
/// A pressable widget. Its rectangle is the entity's world scale around its position. It answers to the
/// mouse and to touches (press and release inside), and to the keyboard and gamepads through focus
/// (arrows or the d-pad move it; Enter or the bottom face button press).
/// </summary>
public sealed partial class Button : Component
{
    private readonly List<Action> _handlers = new();

    public bool Interactable { get; set; } = true;

    /// <summary>Buttons with a higher order win where they overlap others.</summary>
    public int SortingOrder { get; set; } = 60;

    /// <summary>
    /// The button keyboard focus starts on when its panel comes to the front (scene data): the safe choice
    /// of a prompt, such as STAY on a quit prompt.
    /// </summary>
    public bool DefaultFocus { get; set; }

    public bool IsHovered { get; internal set; }

    public bool IsPressed { get; internal set; }

    public bool IsFocused { get; internal set; }

    /// <summary>Unscaled time of the last click, for press feedback.</summary>
    public double LastClickTime { get; internal set; } = double.NegativeInfinity;

    /// <summary>Adds a handler for clicks; handlers run in the order added.</summary>
    public void AddListener(Action handler) => _handlers.Add(handler ?? throw new ArgumentNullException(nameof(handler)));

    public void RemoveAllListeners() => _handlers.Clear();

    /// <summary>Runs the handlers as a click would (when active and interactable).</summary>
    public void Click()
    {
        if (!IsActive || !Interactable) return;
        LastClickTime = Runtime.Time.UnscaledNow;
        // Copy: a handler may change the list (a scene rebuild, a panel swap).
        // Each handler is game code: one that throws is logged and the others still run.
        var handlers = _handlers.ToArray();
        foreach (var h in handlers) Runtime.Call(static h => h(), h, this, "click handler");
    }

    public bool Contains(Vector2 world)
    {
        var local = Transform.InverseTransformPoint(new Vector3(world, 0));
        return MathF.Abs(local.X) <= 0.5f && MathF.Abs(local.Y) <= 0.5f;
    }

    protected internal override void OnCloned()
    {
        IsHovered = IsPressed = IsFocused = false;
    }

    internal override void EngineActivate() => Runtime.Ui.Register(this);

    internal override void EngineDeactivate()
    {
        IsHovered = IsPressed = IsFocused = false;
        Runtime.Ui.Unregister(this);
    }
}
