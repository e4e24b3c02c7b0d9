namespace Tarnwick.Game;

// The ad network as the run's end, the pages and the reward dialogs call it.
public static partial class Modules
{
    /// <summary>The ad network of this session; none shows nothing and pays nothing.</summary>
    public static IAdNetwork? adNetwork;

    /// <summary>An interstitial, with the key given first. The caller's sequence goes on at once.</summary>
    public static void ShowInterstitialAd() => ShowInterstitialAd(SDKKey);

    /// <summary>An interstitial with the given key.</summary>
    public static void ShowInterstitialAd(string key)
    {
        var ads = adNetwork;
        if (ads == null) return;
        ads.SetKey(key);
        ads.Initialize();
        ads.ShowInterstitial();
    }

    /// <summary>A rewarded video; <paramref name="onResult"/> learns whether it was watched to the end.</summary>
    public static void ShowRewardedVideo(Action<bool> onResult)
    {
        var ads = adNetwork;
        if (ads == null)
        {
            onResult(false);
            return;
        }
        ads.SetKey(SDKKey);
        ads.Initialize();
        ads.LoadRewardedVideo();
        ads.ShowRewardedVideo(onResult);
    }

    /// <summary>An ad covers the screen: pages and dialogs leave the back key and taps to it.</summary>
    public static bool AdShowing => adNetwork?.isShowing ?? false;
}
