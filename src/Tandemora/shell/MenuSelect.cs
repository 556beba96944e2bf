/// <summary>
/// The menu's two sliding panels: the main panel and the game selection trade places over
/// <see cref="maxTime"/> seconds, forward (<see cref="QuickGameSelect"/>) and back (<see cref="MenuBackHome"/>).
/// </summary>
public partial class MenuSelect : Behaviour
{
    public Transform? emptyMoveSlot;
    public Transform? quickGameMain;
    public Transform? gameSelect;
    public Transform? emptyGameSelect;
    public Vector3 tempPos;
    public float timer;
    public float maxTime = 100;
    public bool menuSelectActive;

    /// <summary>In an online match: the leave prompt, which back opens and closes in place of sliding home.</summary>
    public Entity? leavePrompt;

    private enum Slide { None, Forward, Backward }

    private Slide slide;
    private Vector3 otherStart;

    public bool MenuSelectActive
    {
        get => menuSelectActive;
        set => menuSelectActive = value;
    }

    /// <summary>For the main menu's button that opens the game selection.</summary>
    public void QuickGameSelect()
    {
        if (quickGameMain == null || gameSelect == null || emptyMoveSlot == null) return;
        tempPos = quickGameMain.Position;
        otherStart = gameSelect.Position;
        timer = 0;
        slide = Slide.Forward;
        if (!(maxTime > 0)) Finish();
    }

    /// <summary>Slides back to the main menu; also called by the menu's back key.</summary>
    public void MenuBackHome()
    {
        if (leavePrompt != null)
        {
            // Online the host's list is the whole menu: back asks whether to leave the match.
            leavePrompt.SetActive(!leavePrompt.ActiveSelf);
            return;
        }

        if (quickGameMain == null || gameSelect == null || emptyGameSelect == null) return;
        tempPos = gameSelect.Position;
        otherStart = quickGameMain.Position;
        timer = 0;
        slide = Slide.Backward;
        if (!(maxTime > 0)) Finish();
    }

    /// <summary>Puts the game selection in front without a slide: the menu opening after a duel.</summary>
    public void ShowSelectionAtOnce()
    {
        if (quickGameMain == null || gameSelect == null || emptyMoveSlot == null) return;
        tempPos = quickGameMain.Position;
        slide = Slide.Forward;
        Finish();
    }

    protected override void OnFrame()
    {
        if (slide == Slide.None) return;
        if (timer < maxTime)
        {
            var t = timer / maxTime;
            if (slide == Slide.Forward)
            {
                quickGameMain!.Position = Vector3.Lerp(tempPos, emptyMoveSlot!.Position, t);
                gameSelect!.Position = Vector3.Lerp(otherStart, tempPos, t);
            }
            else
            {
                gameSelect!.Position = Vector3.Lerp(tempPos, emptyGameSelect!.Position, t);
                quickGameMain!.Position = Vector3.Lerp(otherStart, tempPos, t);
            }

            timer += Time.DeltaTime;
            return;
        }

        Finish();
    }

    private void Finish()
    {
        if (slide == Slide.Forward)
        {
            gameSelect!.Position = tempPos;
            quickGameMain!.Position = emptyMoveSlot!.Position;
            menuSelectActive = true;
        }
        else if (slide == Slide.Backward)
        {
            gameSelect!.Position = emptyGameSelect!.Position;
            quickGameMain!.Position = tempPos;
            menuSelectActive = false;
        }

        slide = Slide.None;
    }
}
