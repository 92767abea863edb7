using Kaltiva.Engine.Objects;
using Kaltiva.Platform;

namespace Kaltiva.Scenes.Menu.Services;

/// <summary>The credits' buttons: each opens the web page of the person or publisher it names.</summary>
public sealed class CreditsManager : Component
{
    public string[] creditsLinks = [];

    public ILinkOpener? links;

    public void VisitPublisher(int index)
    {
        if ((uint)index >= (uint)creditsLinks.Length)
        {
            Host.Log.Error($"Credits: no link number {index}; there are {creditsLinks.Length}");
            return;
        }
        if (links is null) Host.Log.Error("No web browser can be opened here; the link stays closed");
        else links.Open(creditsLinks[index]);
    }
}
