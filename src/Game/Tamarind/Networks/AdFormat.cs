/*
 * Lists the ad formats; DisplayAd treats Interstitial and Rewarded as full-screen.
 */
namespace Tamarind.Networks;

public enum AdFormat
{
    Banner,
    Rectangle,
    Interstitial,
    Rewarded,
}
