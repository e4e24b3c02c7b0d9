using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>How the hero and the guard play their clips: a clip missing from the player is added first.</summary>
static class ClipPlayer
{
    /// <summary>The clip's state in the player, or null when there is no player or no clip.</summary>
    public static AnimationState? StateOf(Animation? player, AnimationClip? clip)
    {
        if (player == null || clip == null) return null;
        if (player.GetClip(clip.name) == null) player.AddClip(clip);
        return player[clip.name];
    }

    /// <summary>Base speed × <paramref name="speedMore"/> + <paramref name="speedAdd"/>, capped unless the cap is −1.</summary>
    public static float Speed(float baseSpeed, float speedMore, float speedAdd, float maxSpeed)
    {
        float speed = baseSpeed * speedMore + speedAdd;
        return maxSpeed != -1 && speed > maxSpeed ? maxSpeed : speed;
    }

    /// <summary>
    /// Plays the clip alone on its layer at <paramref name="speed"/>, looping or once (null keeps the
    /// clip's own wrap mode), from its start when <paramref name="restart"/>. False when there is nothing to play.
    /// </summary>
    public static bool Play(Animation? player, AnimationClip? clip, float speed, bool? loop, bool restart)
    {
        var state = StateOf(player, clip);
        if (state == null) return false;
        state.speed = speed;
        if (restart) state.time = 0;
        if (loop.HasValue) state.wrapMode = loop.Value ? WrapMode.Loop : WrapMode.Once;
        player!.Play(clip!.name);
        return true;
    }
}
