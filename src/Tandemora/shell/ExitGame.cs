/// <summary>Opens the quit pop-up from a button.</summary>
public class ExitGame : Behaviour
{
    public Entity? quitPanel;

    public void ShowPopUp() => quitPanel?.SetActive(true);
}
