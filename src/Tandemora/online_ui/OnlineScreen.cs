/*
 * Builds the online panel once, while the menu is being made, and wires its buttons to the
 * OnlinePanel component that runs it. Host entity, panel and turn entity are nested: the component
 * sits on the host, the panel under it starts inactive, and the card with its contents hangs from
 * the turn entity. Texts and the address field are shared, while the buttons are split into five
 * groups, one for each stage of connecting. Build stores these pieces in the component's fields
 * and returns it, so that the menu can bind its ONLINE button to Open.
 */
using Tandemora.Scenes;

namespace Tandemora.OnlineUi;

/// <summary>Builds the menu's ONLINE panel (see <see cref="OnlinePanel"/>).</summary>
public static class OnlineScreen
{
    public const string PanelName = "OnlinePanel";

    /// <summary>
    /// The panel over the menu, closed. Everything stands on a card within 2.6 units of the centre, so it fits
    /// the portrait field and, turned back upright, the landscape one. Made before the menu's back key, so it
    /// answers Escape first.
    /// </summary>
    public static OnlinePanel Build(SceneBuilder s)
    {
        var host = s.Create("OnlineScreen", 0, 0);
        var p = host.AddComponent<OnlinePanel>();
        // Only this child starts inactive; the component stays on the active host, outside what
        // gets hidden.
        var panel = s.Create(PanelName, 0, 0, host.Transform, active: false);
        p.panel = panel;
        // Reaches 0.01 past the field on each side, so no sliver of menu shows at the rim. It
        // hangs from the panel, not the turn entity, so the uprighting at the end leaves it
        // covering the whole field.
        var shade = SceneKit.Panel(s, "OnlineShade", 0, 0, 2 * SceneKit.HalfWidth + 0.02f, 2 * SceneKit.HalfHeight + 0.02f, Palette.Overlay, panel.Transform, DrawLayer.Panels, rounded: false);
        shade.RaycastTarget = true;
        var turn = s.Create("OnlineTurn", 0, 0, panel.Transform);
        p.turn = turn.Transform;
        var t = turn.Transform;
        const int order = DrawLayer.Panels;
        SceneKit.Panel(s, "OnlineCard", 0, 0, 5.4f, 5.3f, Palette.Panel, t, order + 1);
        p.title = SceneKit.Label(s, "OnlineTitle", 0, 2.2f, "PLAY ONLINE", 0.3f, Palette.Neutral, parent: t, order: order + 2);
        p.title.FitBox = new Vector2(5.0f, 0.45f);
        p.info = SceneKit.Label(s, "OnlineInfo", 0, 1.7f, "", 0.16f, Palette.Dim, parent: t, order: order + 2);
        p.info.FitBox = new Vector2(5.0f, 0.5f);
        p.info.FitLines = 2;
        p.addresses = SceneKit.Label(s, "OnlineAddresses", 0, 0.95f, "", 0.2f, Palette.Player1, parent: t, order: order + 2);
        p.addresses.FitBox = new Vector2(5.0f, 0.85f);
        p.addresses.FitLines = 4;

        // Takes the same band of the card as the addresses label (centres 0.9 and 0.95), so
        // showing both at once would overlap them.
        var field = s.Create("OnlineField", 0, 0.9f, t);
        p.field = field;
        var box = SceneKit.Panel(s, "OnlineFieldBox", 0, 0, 4.8f, 0.6f, Palette.Backdrop, field.Transform, order + 2);
        box.Outline = 0.03f;
        box.OutlineColor = Palette.Player1;
        p.fieldText = SceneKit.Label(s, "OnlineFieldText", 0, 0, "", 0.22f, Palette.Neutral, parent: field.Transform, order: order + 3);
        p.fieldText.FitBox = new Vector2(4.6f, 0.5f);

        p.status = SceneKit.Label(s, "OnlineStatus", 0, 0f, "", 0.17f, Palette.Dim, parent: t, order: order + 2);
        p.status.FitBox = new Vector2(5.0f, 0.6f);
        p.status.FitLines = 3;

        const float w = 3.4f, h = 0.6f, text = 0.22f, foot = -2.0f;
        // Buttons sit at order + 3, over the card at + 1 and the labels at + 2.
        Button Make(string name, float x, float y, float bw, string caption, Action click, Transform parent, Color? colour = null, float size = text) =>
            SceneKit.MakeButton(s, name, x, y, bw, h, caption, click, parent, colour, order + 3, size);

        var choice = s.Create("OnlineChoice", 0, 0, t);
        // The one group created active, so it is the stage in place until the component switches
        // groups.
        p.choiceGroup = choice;
        Make("OnlineHost", 0, -0.6f, w, "HOST", p.Host, choice.Transform, Palette.PrimaryButton).DefaultFocus = true;
        Make("OnlineJoin", 0, -1.3f, w, "JOIN", p.StartTyping, choice.Transform, Palette.PrimaryButton);
        Make("OnlineBack", 0, foot, w, "BACK", p.Back, choice.Transform);
        var hosting = s.Create("OnlineHosting", 0, 0, t, active: false);
        p.hostGroup = hosting;
        // Shares the Back handler with BACK, CANCEL and both LEAVE buttons; the click carries no
        // hint of which group it came from.
        Make("OnlineStopHosting", 0, foot, w, "STOP HOSTING", p.Back, hosting.Transform).DefaultFocus = true;

        var typing = s.Create("OnlineTyping", 0, 0, t, active: false);
        p.typingGroup = typing;
        // Digits, dot and colon are what a numeric address with a port needs; the last character
        // is backspace.
        const string keys = "1234567890.:\b";
        const float kw = 0.62f, kh = 0.5f, pitch = 0.7f;
        for (var i = 0; i < keys.Length; i++)
        {
            // A fresh local for each pass, so each key's click handler keeps its own character;
            // capturing i would give them all its final value.
            var c = keys[i];
            var row = i < 7 ? 0 : 1;
            var col = row == 0 ? i : i - 7;
            var across = row == 0 ? 7 : keys.Length - 7;
            // Centres each row on 0: seven keys run from -2.1 to 2.1, the remaining six from -1.75
            // to 1.75.
            var x = (col - (across - 1) / 2f) * pitch;
            var caption = c == '\b' ? "⌫" : c.ToString();
            SceneKit.MakeButton(s, "OnlineKey" + (c == '\b' ? "Back" : c == '.' ? "Dot" : c == ':' ? "Colon" : c.ToString()), x, -0.8f - row * 0.58f, kw, kh, caption,
                () => p.Key(c), typing.Transform, Palette.Button, order + 3, 0.24f);
        }

        Make("OnlineTypingBack", -1.35f, foot, 2.4f, "BACK", p.Back, typing.Transform);
        Make("OnlineJoinGo", 1.35f, foot, 2.4f, "JOIN", p.Join, typing.Transform, Palette.PrimaryButton).DefaultFocus = true;

        var joining = s.Create("OnlineJoining", 0, 0, t, active: false);
        p.joiningGroup = joining;
        Make("OnlineCancel", 0, foot, w, "CANCEL", p.Back, joining.Transform).DefaultFocus = true;

        var hostConnected = s.Create("OnlineHostConnected", 0, 0, t, active: false);
        p.hostConnectedGroup = hostConnected;
        Make("OnlineHostLeave", 0, foot, w, "LEAVE", p.Back, hostConnected.Transform).DefaultFocus = true;

        var guestConnected = s.Create("OnlineGuestConnected", 0, 0, t, active: false);
        p.guestConnectedGroup = guestConnected;
        Make("OnlineGuestLeave", 0, foot, w, "LEAVE", p.Back, guestConnected.Transform).DefaultFocus = true;

        // Must come after everything is parented to the turn entity. Only direct children are
        // visited, so a group is handled as one piece about the centre, not button by button.
        foreach (var child in turn.Transform.Children) SceneKit.Upright(child.Entity, Vector2.Zero);
        return p;
    }
}
