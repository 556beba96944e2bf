/// <summary>
/// Shows another label's text on this entity's label, every frame: the countdown's copy on the top
/// player's half, which turns with that player's text in table mode. It hides when its source does.
/// </summary>
public partial class TextMirror : Behaviour
{
    public TextLabel? source;

    private TextLabel? label;

    protected override void OnFirstFrame() => label = Entity.GetComponent<TextLabel>();

    protected override void OnFrame()
    {
        if (source == null || label == null) return;
        label.Text = source.Text;
        label.Visible = source.Visible;
    }
}
