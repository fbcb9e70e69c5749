using Sliceline.Engine.Core;
using Sliceline.Engine.Services;

namespace Sliceline.Game.Feedback;

/// <summary>Buttons that open the privacy policy and the game's own store page.</summary>
public sealed class privacyUrl : Component
{
    GameLinks Links => App.Services.Find<GameLinks>() ?? new GameLinks();

    public void PrivacyURL() => App.Services.Find<ILinkOpener>()?.Open(Links.PrivacyPolicyUrl);

    public void RateURL()
    {
        var links = Links;
        App.Services.Find<ILinkOpener>()?.Open(links.StorePage(links.AppId));
    }
}
