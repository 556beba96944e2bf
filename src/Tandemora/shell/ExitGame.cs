/// <summary>Opens the quit pop-up from a button.</summary>
public partial class ExitGame : Behaviour
{
    public Entity? quitPanel;

    public void ShowPopUp() => quitPanel?.SetActive(true);
}
