namespace Pellmont.Game.Services;

/// <summary>Advert pacing state of the service hub.</summary>
public sealed class AdsController
{
    /// <summary>Levels started since the last interstitial; the level controller adds 1 at every level set-up.</summary>
    public int countGame;
}
