/*
 * Lets VideoNetwork tell registered listeners that a placement has loaded or a video has ended.
 */
namespace Tamarind.Networks;

public interface IVideoAdListener
{
    void OnVideoAdsReady(string placement);

    void OnVideoAdsDidFinish(string placement, ShowResult result);
}
