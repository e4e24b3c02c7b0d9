using System.Collections;

namespace Tarnwick.Game;

/// <summary>
/// The social login is bound to the device's score server secret: the one the score client keeps
/// (<see cref="DeviceSecrets"/>), and, for a device that has none yet, the score post that brings it.
/// </summary>
public static class SocialDevice
{
    public const string FileName = DeviceSecrets.FileName;

    public static string? Secret() => DeviceSecrets.For(Modules.linkPost);

    /// <summary>The score post every run start sends too; its first answer carries the secret.</summary>
    public static IEnumerator Register(Action<bool> done)
    {
        yield return ScoreClient.PostScore(null);
        done(Secret() != null);
    }
}
