using Tandemora.Net;
using Tandemora.Scenes;

namespace Tandemora.OnlineUi;

/// <summary>What the ONLINE panel shows.</summary>
public enum OnlineView
{
    /// <summary>HOST, JOIN or back; the last session's line, if any.</summary>
    Choice,
    /// <summary>The port, this machine's addresses, "waiting for the other player…".</summary>
    Hosting,
    /// <summary>The address field and its keypad.</summary>
    Typing,
    /// <summary>"connecting…" to the typed host.</summary>
    Joining,
    /// <summary>The host, connected, for the moment before the match takes over the window.</summary>
    HostConnected,
    /// <summary>The guest, connected, its view turned, for the moment before the match takes over the window.</summary>
    GuestConnected,
}

/// <summary>
/// The menu's ONLINE panel over the run's <see cref="OnlineLobby"/>. HOST listens on the default port and shows
/// it with this machine's addresses while it waits; JOIN takes <c>host:port</c> from the keyboard (letters,
/// digits, '.', ':', '[', ']'; Backspace; Ctrl+V pastes; Enter joins, Escape goes back) or from its keypad by
/// touch, mouse or pad, then shows "connecting…" and the session's line if it fails. Once connected the match
/// takes over the window (<see cref="OnlineMatchRunner"/>): the host chooses the duel in the match's own menu
/// while the guest, whose view is turned half a turn, watches. A match that ends, or a peer that goes away
/// before it, puts the panel back at its start with a line. The menu opens it by itself whenever a session is under way.
/// </summary>
public sealed partial class OnlinePanel : Behaviour
{
    public Entity? panel;
    public Transform? turn;
    public TextLabel? title;
    public TextLabel? info;
    public TextLabel? addresses;
    public TextLabel? fieldText;
    public TextLabel? status;
    public Entity? field;
    public Entity? choiceGroup;
    public Entity? hostGroup;
    public Entity? typingGroup;
    public Entity? joiningGroup;
    public Entity? hostConnectedGroup;
    public Entity? guestConnectedGroup;

    private readonly AddressField _address = new();
    private float _caret;
    private bool _typing;
    private string _shownAddresses = "";

    public OnlineView View { get; private set; }

    /// <summary>The text in the address field.</summary>
    public string Address => _address.Text;

    public bool IsOpen => panel != null && panel.ActiveSelf;

    private OnlineLobby Lobby => OnlineLobby.Of(Runtime);

    /// <summary>For the menu's ONLINE button.</summary>
    public void Open()
    {
        _typing = false;
        panel?.SetActive(true);
        Refresh();
    }

    public void Close()
    {
        Lobby.Leave();
        _typing = false;
        panel?.SetActive(false);
        Runtime.Ui.TypingKeys = false;
    }

    /// <summary>For HOST: listens on the default port.</summary>
    public void Host() => Host(NetSession.DefaultPort);

    public void Host(int port)
    {
        Lobby.Host(port);
        panel?.SetActive(true);
        Refresh();
    }

    /// <summary>For JOIN on the first panel: the address field, with the last address offered again.</summary>
    public void StartTyping()
    {
        _typing = true;
        if (_address.Length == 0) _address.Set(Lobby.LastAddress);
        panel?.SetActive(true);
        Refresh();
    }

    /// <summary>Joins the address typed (a malformed one gives its line and the field stays).</summary>
    public void Join() => Join(_address.Text);

    public void Join(string address)
    {
        _address.Set(address);
        _typing = true;
        Lobby.Join(address.Trim());
        panel?.SetActive(true);
        Refresh();
    }

    /// <summary>For BACK, CANCEL and LEAVE: one step back, leaving any session.</summary>
    public void Back()
    {
        switch (View)
        {
            case OnlineView.Choice:
                Close();
                return;
            case OnlineView.Typing:
                Lobby.LastLine = "";
                _typing = false;
                break;
            case OnlineView.Joining or OnlineView.GuestConnected:
                Lobby.Leave();
                break;
            default:
                Lobby.Leave();
                _typing = false;
                break;
        }

        Refresh();
    }

    /// <summary>A key of the keypad: a character, or '\b' for backspace.</summary>
    public void Key(char c)
    {
        if (c == '\b') _address.Backspace();
        else _address.Type(c);
    }

    protected override void OnFirstFrame()
    {
        // A session under way (from the command line, or kept over a scene load) shows at once.
        if (Lobby.Active)
        {
            _typing = Lobby.Role == OnlineRole.Guest;
            if (Lobby.Role == OnlineRole.Guest) _address.Set(Lobby.LastAddress);
            panel?.SetActive(true);
        }

        Refresh();
    }

    protected override void OnFrame()
    {
        if (!IsOpen) return;

        Refresh();
        if (Input.GetKeyDown(Tandemora.Engine.Input.Key.Escape))
        {
            Input.ConsumeKeyDown(Tandemora.Engine.Input.Key.Escape);
            UISoundManager.Instance?.OnClip01();
            Back();
            return;
        }

        if (View != OnlineView.Typing) return;
        _address.Type(Input.TypedText);
        if (Input.GetKeyDown(Tandemora.Engine.Input.Key.Backspace)) _address.Backspace();
        if (Input.GetKeyDown(Tandemora.Engine.Input.Key.Enter) || Input.GetKeyDown(Tandemora.Engine.Input.Key.KeypadEnter))
        {
            UISoundManager.Instance?.OnClip01();
            Join();
            return;
        }

        _caret += Time.UnscaledDeltaTime;
        ShowField();
    }

    protected override void OnDeactivate() => Runtime.Ui.TypingKeys = false;

    /// <summary>Follows the lobby's session: which part shows and what its lines say.</summary>
    private void Refresh()
    {
        var lobby = Lobby;
        var session = lobby.Session;
        if (session is { Phase: SessionPhase.Ended })
        {
            // Failed, refused, or the other went away before the match: back to the start, with the session's line.
            lobby.Leave(session.Message);
            session = null;
        }

        View = session switch
        {
            null => _typing ? OnlineView.Typing : OnlineView.Choice,
            _ when lobby.Role == OnlineRole.Host => session.Phase == SessionPhase.Ready ? OnlineView.HostConnected : OnlineView.Hosting,
            _ => session.Phase == SessionPhase.Ready ? OnlineView.GuestConnected : OnlineView.Joining,
        };

        if (session?.Phase == SessionPhase.Playing)
        {
            // The match has it from here.
            panel?.SetActive(false);
            return;
        }

        Runtime.Display.HalfTurn = View == OnlineView.GuestConnected;
        // Turned half a turn, the card is laid out the other way round so it reads as it does unturned.
        if (turn != null) turn.LocalScale = View == OnlineView.GuestConnected ? new Vector3(-1, -1, 1) : Vector3.One;
        Runtime.Ui.TypingKeys = IsOpen && View == OnlineView.Typing;

        choiceGroup?.SetActive(View == OnlineView.Choice);
        hostGroup?.SetActive(View == OnlineView.Hosting);
        typingGroup?.SetActive(View == OnlineView.Typing);
        joiningGroup?.SetActive(View == OnlineView.Joining);
        hostConnectedGroup?.SetActive(View == OnlineView.HostConnected);
        guestConnectedGroup?.SetActive(View == OnlineView.GuestConnected);
        field?.SetActive(View is OnlineView.Typing or OnlineView.Joining);
        addresses?.Entity.SetActive(View == OnlineView.Hosting);

        var (head, line, state, failed) = Lines(lobby, session);
        Say(title, head);
        Say(info, line);
        Say(status, state);
        if (status != null) status.Color = failed ? Palette.Accent : Palette.Dim;
        if (View == OnlineView.Hosting && addresses != null)
        {
            if (_shownAddresses.Length == 0) _shownAddresses = LocalAddresses.Describe(LocalAddresses.Find(), session!.Port);
            addresses.Text = _shownAddresses;
        }
        else
        {
            _shownAddresses = "";
        }

        ShowField();
    }

    private (string Title, string Info, string Status, bool Failed) Lines(OnlineLobby lobby, NetSession? session)
    {
        var ping = session == null ? "" : $"ping {session.Stats.PingMs:0} ms  ·  input delay {session.Stats.InputDelay} frames";
        return View switch
        {
            OnlineView.Choice => ("PLAY ONLINE", "a duel with a friend on another machine: one hosts, the other joins", lobby.LastLine, lobby.LastLine.Length > 0),
            OnlineView.Hosting => ($"HOSTING ON PORT {session!.Port}", "the other player joins one of this machine's addresses:",
                session.Phase == SessionPhase.Measuring ? "the other player joined: measuring the connection…"
                : session.LastRefusal.Length > 0 ? session.LastRefusal + "\nwaiting for the other player…"
                : session.Message.StartsWith("the other player left", StringComparison.Ordinal) ? "the other player left\nwaiting for the other player…"
                : "waiting for the other player…", session.LastRefusal.Length > 0),
            OnlineView.Typing => ("JOIN A GAME", "type the host's address as host:port, then Enter", lobby.LastLine, lobby.LastLine.Length > 0),
            OnlineView.Joining => ("JOINING", session!.Phase == SessionPhase.Measuring ? "connected: measuring the connection…" : "connecting…", "", false),
            OnlineView.HostConnected => ("CONNECTED", ping, "the match starts: you play the bottom half and choose the duel", false),
            OnlineView.GuestConnected => ("CONNECTED", ping, "the match starts: the host chooses the duel", false),
            _ => ("", "", "", false),
        };
    }

    private void ShowField()
    {
        if (fieldText == null) return;
        var caret = View == OnlineView.Typing && (int)(_caret * 2) % 2 == 0 ? "_" : " ";
        fieldText.Text = _address.Length == 0 && View != OnlineView.Typing ? "" : _address.Text + (View == OnlineView.Typing ? caret : "");
        fieldText.Color = _address.Length == 0 ? Palette.Dim : Palette.Neutral;
        if (_address.Length == 0 && View == OnlineView.Typing) fieldText.Text = "host:port" + caret;
    }

    private static void Say(TextLabel? label, string text)
    {
        if (label != null && label.Text != text) label.Text = text;
    }
}
