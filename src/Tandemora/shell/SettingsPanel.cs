using System.Globalization;

namespace Tandemora.Scenes;

/// <summary>
/// The menu's settings: sound on or off, master volume, table mode, interstitial ads on or off, rules cards,
/// text size and fullscreen. The values are the run's settings (<see cref="Tandemora.Settings.GameSettings"/>),
/// so they hold across scenes for the whole run and are saved when they change. Each row says its state; the
/// fullscreen row follows the window, however it was switched (F11 too). A change here clears what the key
/// binder last said.
/// </summary>
public partial class SettingsPanel : Behaviour
{
    public TextLabel? soundCaption;
    public TextLabel? volumeCaption;
    public TextLabel? tableCaption;
    public TextLabel? adsCaption;
    public TextLabel? rulesCaption;
    public TextLabel? fullscreenCaption;
    public TextLabel? layoutCaption;
    public TextLabel? textSizeCaption;

    /// <summary>The panel's key binder, whose last message a change of another setting clears.</summary>
    public Tandemora.Settings.KeyBinder? keyBinder;

    /// <summary>The sound row when the program found no audio device: the game plays silently.</summary>
    public const string NoDeviceCaption = "SOUND: NO AUDIO DEVICE";

    protected override void OnCreate() => Listen(Runtime.Services.Fullscreen.ChangedListeners, FullscreenChanged);

    protected override void OnActivate() => Refresh();

    private void FullscreenChanged(bool on) => Refresh();

    /// <summary>Sound on or off; with no audio device there is nothing to switch, and the row says so.</summary>
    public void ToggleSound()
    {
        if (!Runtime.Audio.Device.IsAvailable) return;
        Runtime.Audio.Muted = !Runtime.Audio.Muted;
        Changed();
    }

    public void ChangeVolume(float delta)
    {
        var v = MathF.Round((Runtime.Audio.MasterVolume + delta) * 10f) / 10f;
        Runtime.Audio.MasterVolume = v;
        if (v > 0) Runtime.Audio.Muted = false;
        Changed();
    }

    public void ToggleTableMode()
    {
        Runtime.Display.TableMode = !Runtime.Display.TableMode;
        Changed();
    }

    /// <summary>Interstitials after matches on or off.</summary>
    public void ToggleAds()
    {
        if (Tandemora.Settings.GameSettings.Current is { } settings) settings.Ads.Value = !settings.Ads.Value;
        Changed();
    }

    /// <summary>AUTO, then PORTRAIT, then LANDSCAPE, and round again; the screen follows at once.</summary>
    public void CycleLayout()
    {
        Runtime.Display.Orientation = Runtime.Display.Orientation switch
        {
            LayoutChoice.Auto => LayoutChoice.Portrait,
            LayoutChoice.Portrait => LayoutChoice.Landscape,
            _ => LayoutChoice.Auto,
        };
        Changed();
    }

    /// <summary>Normal or large text for every label, from the next frame on (kept with the players' settings).</summary>
    public void ToggleTextSize()
    {
        Runtime.Display.TextScale = Runtime.Display.TextScale > 1f ? 1f : DisplaySettings.LargeTextScale;
        Changed();
    }

    /// <summary>Asks the application to switch; the row follows once the window has (<see cref="IAppServices.Fullscreen"/>).</summary>
    public void ToggleFullscreen()
    {
        Runtime.Services.Fullscreen.Value = !Runtime.Services.Fullscreen.Value;
        keyBinder?.ClearMessage();
    }

    /// <summary>The rules card before each duel, kept with the players' settings (a run without a settings file starts with none).</summary>
    public void ToggleRulesCards()
    {
        if (Tandemora.Settings.GameSettings.Current is { } settings) settings.RulesCards.Value = !settings.RulesCards.Value;
        Changed();
    }

    private void Changed()
    {
        keyBinder?.ClearMessage();
        Refresh();
    }

    private void Refresh()
    {
        var settings = Tandemora.Settings.GameSettings.Current;
        if (fullscreenCaption != null) fullscreenCaption.Text = Runtime.Services.Fullscreen.Value ? "FULLSCREEN: ON  (F11)" : "FULLSCREEN: OFF  (F11)";
        if (soundCaption != null) soundCaption.Text = !Runtime.Audio.Device.IsAvailable ? NoDeviceCaption : Runtime.Audio.Muted ? "SOUND: OFF" : "SOUND: ON";
        if (volumeCaption != null)
        {
            volumeCaption.Text = "VOLUME " + ((int)MathF.Round(Runtime.Audio.MasterVolume * 100)).ToString(CultureInfo.InvariantCulture) + "%";
        }

        if (layoutCaption != null) layoutCaption.Text = "LAYOUT: " + Runtime.Display.Orientation.ToString().ToUpperInvariant();
        if (textSizeCaption != null) textSizeCaption.Text = Runtime.Display.TextScale > 1f ? "TEXT SIZE: LARGE" : "TEXT SIZE: NORMAL";
        if (tableCaption != null) tableCaption.Text = Runtime.Display.TableMode ? "TABLE MODE: ON" : "TABLE MODE: OFF";
        if (rulesCaption != null) rulesCaption.Text = settings is { RulesCards.Value: true } ? "RULES CARDS: ON" : "RULES CARDS: OFF";
        if (adsCaption != null) adsCaption.Text = settings is { Ads.Value: false } ? "ADS: OFF" : "ADS: ON";
    }
}
