/// <summary>
/// Behind a link button. The address is scene data; only http and https addresses are handed to the
/// desktop (as one argument, without a shell). Anything else is logged at error level and not opened.
/// </summary>
public partial class OpenURL : Behaviour
{
    public string m_urlToOpen = "";

    public void Open() => Runtime.Services.OpenUrl(m_urlToOpen);
}
