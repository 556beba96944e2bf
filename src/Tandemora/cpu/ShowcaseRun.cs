using Tandemora.Scenes;

namespace Tandemora.Cpu;

/// <summary>
/// Computer against computer: plays the duels that have computer players one after another, each with the
/// winner screen and the interstitial as after any match, until a key, click or touch returns to the menu.
/// Started by the menu's watch button or by the menu's idle timer (<see cref="IdleAttract"/>); lives on the
/// seats' surviving entity. The back key still pauses a duel, and the pause panel's buttons work; while
/// the game is paused or an interstitial is up, input belongs to them and does not end the run.
/// </summary>
public partial class ShowcaseRun : Behaviour
{
    /// <summary>Seconds the menu shows between two duels of a run (and longer while an interstitial is up).</summary>
    public float menuPause = 1.2f;

    private enum State { Off, Playing, BetweenDuels }

    private State state;
    private int nextDuel;
    private bool winnerShown;
    private bool pausedLastFrame;
    private bool adLastFrame;
    private int quietFrames;
    private float atMenuFor;
    private readonly GamepadState[] lastPads = new GamepadState[InputState.MaxGamepads];

    public bool IsOn => state != State.Off;

    /// <summary>True when the run was started by the idle timer rather than by a person.</summary>
    public bool Attract { get; private set; }

    /// <summary>Starts the run with the first duel; called by the menu's watch button and the idle timer.</summary>
    public void Begin(bool attract)
    {
        if (IsOn) return;
        Attract = attract;
        nextDuel = 0;
        // The key or pad press that chose the watch button must not end the run it starts.
        quietFrames = 2;
        if (!LoadNextDuel()) state = State.Off;
    }

    /// <summary>Ends the run and goes back to the menu (at once if a duel is on).</summary>
    public void End()
    {
        if (!IsOn) return;
        var wasPlaying = state == State.Playing;
        state = State.Off;
        if (wasPlaying && Runtime.ActiveSceneIndex != 0)
        {
            Time.TimeScale = 1;
            Runtime.LoadScene(0);
        }
    }

    protected override void OnCreate()
    {
        Listen(Runtime.SceneLoadedListeners, OnSceneLoaded);
        Listen(Winner.OnWinnerShownListeners, OnWinnerShown);
    }

    /// <summary>Handler of the winner screen's end: the menu that follows is a stop between duels, not the end of the run.</summary>
    public void OnWinnerShown() => winnerShown = true;

    /// <summary>Handler of the runtime's scene-loaded event.</summary>
    public void OnSceneLoaded(int buildIndex)
    {
        if (state == State.Off) return;
        if (buildIndex != 0)
        {
            state = State.Playing;
            winnerShown = false;
            return;
        }

        // Back at the menu: after a winner the run goes on; leaving by the pause panel ends it.
        state = winnerShown ? State.BetweenDuels : State.Off;
        atMenuFor = 0;
    }

    protected override void OnFrame()
    {
        var paused = Time.TimeScale == 0;
        var wasPaused = pausedLastFrame;
        pausedLastFrame = paused;
        if (state == State.Off)
        {
            RememberPads();
            return;
        }

        // The frame after a pause or a card ends too: the key or click that closed it was theirs.
        var ad = AdOnScreen();
        var busy = paused || wasPaused || ad || adLastFrame || quietFrames > 0;
        adLastFrame = ad;
        if (quietFrames > 0) quietFrames--;
        if (!busy && AnyInput())
        {
            End();
            RememberPads();
            return;
        }

        RememberPads();
        if (state != State.BetweenDuels || Runtime.IsSceneLoadQueued || ad) return;
        atMenuFor += Time.UnscaledDeltaTime;
        if (atMenuFor >= menuPause) LoadNextDuel();
    }

    private bool LoadNextDuel()
    {
        var duels = SceneList.Duels;
        for (var tried = 0; tried < duels.Length; tried++)
        {
            var index = duels[(nextDuel + tried) % duels.Length].BuildIndex;
            if (!Runtime.Scenes.Contains(index) || !CpuRoster.Has(index)) continue;
            nextDuel = (nextDuel + tried + 1) % duels.Length;
            state = State.Playing;
            winnerShown = false;
            Runtime.LoadScene(index);
            return true;
        }

        return false;
    }

    private bool AdOnScreen() => Runtime.FindFirst<InsterstitialAds>() is { AdOnScreen: true };

    /// <summary>
    /// A key, click, touch or gamepad press this frame. The back key is left to the pause panel, and the
    /// window keys (function keys, and Enter with Alt for fullscreen) to the window.
    /// </summary>
    private bool AnyInput()
    {
        if (Tandemora.AnyPress.KeyClickOrTouch(Input)) return true;

        var pads = Input.State.Gamepads;
        for (var i = 0; i < pads.Length; i++)
        {
            var pad = pads[i];
            if (!pad.Connected) continue;
            var was = lastPads[i];
            if ((pad.South && !was.South) || (pad.East && !was.East)) return true;
            if (MathF.Abs(pad.MoveX) > 0.5f && MathF.Abs(was.MoveX) <= 0.5f) return true;
            if (MathF.Abs(pad.MoveY) > 0.5f && MathF.Abs(was.MoveY) <= 0.5f) return true;
        }

        return false;
    }

    private void RememberPads() => Array.Copy(Input.State.Gamepads, lastPads, lastPads.Length);
}
