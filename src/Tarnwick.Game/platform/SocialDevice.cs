using System.Collections;

namespace Tarnwick.Game;

/// <summary>
/// The social login is bound to the device's score server secret: where it is kept, and how a
/// device that has none registers (a score post, whose answer carries it).
/// </summary>
public static class SocialDevice
{
    internal static Func<string?> secret = () => null;
    internal static Func<Action<bool>, IEnumerator> register = NotRegistered;

    public static string? Secret() => secret();

    public static IEnumerator Register(Action<bool> done) => register(done);

    static IEnumerator NotRegistered(Action<bool> done)
    {
        done(false);
        yield break;
    }
}
