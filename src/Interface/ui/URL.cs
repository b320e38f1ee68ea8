using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>A link button's target: opened in the system's browser (web addresses only).</summary>
public class URL : Component
{
    public string link = "";
    public string androidLink = "";
    public string iOSLink = "";

    public void urlLinkOrWeb() => ShellPlatform.OpenUrl(link);

    public void OSSpecificURL() => ShellPlatform.OpenUrl(androidLink.Length > 0 ? androidLink : link);
}
