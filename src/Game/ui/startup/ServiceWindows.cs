using Engine.Services.Ads;
using Engine.Services.Platform;

namespace Game.UI.Startup;

/// <summary>
/// Puts the game's windows in front of the local outside services: the login window for the platform's
/// interactive login and the full-screen overlay for rewarded videos. Both are made once per world and
/// kept across scene loads.
/// </summary>
public static class ServiceWindows
{
    public static (LoginPanel Login, RewardedVideoOverlay Advert) Install()
    {
        var login = LoginPanel.Create();
        var advert = RewardedVideoOverlay.Create();
        LocalGamePlatform.ForCurrentWorld().LoginPrompt = login;
        LocalAdService.ForCurrentWorld().Overlay = advert;
        return (login, advert);
    }
}
