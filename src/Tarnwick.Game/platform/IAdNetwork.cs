namespace Tarnwick.Game;

/// <summary>
/// The advertising network as the game uses it: an interstitial after a run or on leaving one, and
/// rewarded videos that pay keys, hoverboards or a run's coins again. Every call is given the SDK
/// key first; the network keeps it to itself. Results arrive on the main thread.
/// </summary>
public interface IAdNetwork
{
    /// <summary>The network's key (an 86-character setting). Never logged or shown.</summary>
    void SetKey(string sdkKey);
    /// <summary>Makes the network ready; without a valid key it stays unavailable and shows nothing.</summary>
    void Initialize();
    /// <summary>Shows a full-screen interstitial the player closes; nothing when unavailable or busy.</summary>
    void ShowInterstitial();
    /// <summary>Prepares the next rewarded video.</summary>
    void LoadRewardedVideo();
    /// <summary>
    /// Shows the loaded rewarded video. <paramref name="onResult"/> gets true once it has been
    /// watched to the end, false when it is closed early or cannot be shown.
    /// </summary>
    void ShowRewardedVideo(Action<bool> onResult);
    /// <summary>An ad covers the screen (including the frame it was closed in, so that frame's back key is its own).</summary>
    bool isShowing { get; }
}
