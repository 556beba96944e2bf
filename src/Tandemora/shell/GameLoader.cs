/// <summary>Behind the game buttons: loads the scene with the button's build index.</summary>
public partial class GameLoader : Behaviour
{
    public void LoadScene(int buildIndex) => Runtime.LoadScene(buildIndex);
}
