using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The one-shot effects of the pickups, as templates for the effect pools: each plays one burst when
/// its <see cref="ParticleSystem"/> is played and is not started on its own. Every builder has a
/// <c>reduced</c> form with fewer particles for the lower effect levels.
/// </summary>
public static class ItemParticles
{
    static Texture2D? _sparkle, _chip;

    /// <summary>A four-pointed glint.</summary>
    static Texture2D Sparkle => _sparkle ??= PaintSparkle();
    /// <summary>A hard-edged square: pieces of a broken board.</summary>
    static Texture2D Chip => _chip ??= new IconPainter(8, 8, Color.white).ToSprite("particleChip").texture;

    static Texture2D PaintSparkle()
    {
        var p = new IconPainter(32, 32);
        p.Circle(16, 16, 6, new Color(1, 1, 1, 0.55f)).Circle(16, 16, 3.5f, Color.white);
        p.Polygon(Color.white, (16, 0), (18, 14), (32, 16), (18, 18), (16, 32), (14, 18), (0, 16), (14, 14));
        return p.ToSprite("particleSparkle").texture;
    }

    static Color C(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    static int Count(int full, bool reduced) => reduced ? Math.Max(1, full / 3) : full;

    static ParticleSystem System(SceneObject holder, float life, bool world)
    {
        var ps = holder.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.loop = false;
        ps.duration = life;
        ps.rateOverTime = 0;
        ps.simulationSpace = world ? ParticleSystemSimulationSpace.World : ParticleSystemSimulationSpace.Local;
        ps.colorOverLifetime = true;
        ps.colorStartMultiplier = Color.white;
        ps.colorEndMultiplier = new Color(1, 1, 1, 0);
        ps.maxParticles = 64;
        return ps;
    }

    static SceneObject Root(string name, bool reduced)
    {
        var root = SceneObject.CreateTemplate(name + (reduced ? "Reduced" : ""));
        root.layer = LayerMask.NameToLayer(ItemContent.Layer);
        return root;
    }

    /// <summary>A ring of gold glints around a coin as it comes into view; it follows the coin.</summary>
    public static SceneObject CoinAppear(bool reduced = false)
    {
        var root = Root("ParCoinAppear", reduced);
        var ps = System(root, 0.45f, false);
        ps.bursts = new[] { new ParticleSystem.Burst(0, Count(10, reduced)) };
        ps.shape = ParticleSystemShapeType.Sphere;
        ps.radius = 0.55f;
        ps.emitFromEdge = true;
        ps.startLifetime = new ParticleSystem.MinMax(0.25f, 0.45f);
        ps.startSpeed = new ParticleSystem.MinMax(0.2f, 0.8f);
        ps.startSize = new ParticleSystem.MinMax(0.25f, 0.45f);
        ps.startRotation = new ParticleSystem.MinMax(0, 45);
        ps.startColor = new ParticleSystem.MinMaxColor(C(255, 240, 150), C(255, 200, 60));
        ps.sizeOverLifetime = AnimationCurve.FromPairs(0, 0.4f, 0.3f, 1f, 1f, 0f);
        ps.texture = Sparkle;
        ps.additive = true;
        return root;
    }

    /// <summary>The coin sparkle: a quick spray of gold glints where a coin was taken.</summary>
    public static SceneObject CoinPickup(bool reduced = false)
    {
        var root = Root("ParEatCoin", reduced);
        var ps = System(root, 0.5f, true);
        ps.bursts = new[] { new ParticleSystem.Burst(0, Count(14, reduced)) };
        ps.shape = ParticleSystemShapeType.Sphere;
        ps.radius = 0.3f;
        ps.startLifetime = new ParticleSystem.MinMax(0.25f, 0.5f);
        ps.startSpeed = new ParticleSystem.MinMax(2f, 4.5f);
        ps.startSize = new ParticleSystem.MinMax(0.18f, 0.4f);
        ps.startRotation = new ParticleSystem.MinMax(0, 90);
        ps.angularVelocity = new ParticleSystem.MinMax(-180, 180);
        ps.startColor = new ParticleSystem.MinMaxColor(C(255, 250, 200), C(255, 190, 40));
        ps.drag = 3f;
        ps.sizeOverLifetime = AnimationCurve.FromPairs(0, 1f, 1f, 0.2f);
        ps.texture = Sparkle;
        ps.additive = true;
        return root;
    }

    /// <summary>The power-up burst: a bright flash and a shower of coloured sparks.</summary>
    public static SceneObject PowerUpBurst(bool reduced = false)
    {
        var root = Root("ParEatItem", reduced);
        var sparks = System(root, 0.8f, true);
        sparks.bursts = new[] { new ParticleSystem.Burst(0, Count(30, reduced)) };
        sparks.shape = ParticleSystemShapeType.Sphere;
        sparks.radius = 0.5f;
        sparks.startLifetime = new ParticleSystem.MinMax(0.4f, 0.8f);
        sparks.startSpeed = new ParticleSystem.MinMax(3f, 7f);
        sparks.startSize = new ParticleSystem.MinMax(0.2f, 0.5f);
        sparks.startRotation = new ParticleSystem.MinMax(0, 90);
        sparks.startColor = new ParticleSystem.MinMaxColor(C(120, 240, 255), C(255, 120, 220));
        sparks.drag = 2.5f;
        sparks.gravityModifier = 0.3f;
        sparks.sizeOverLifetime = AnimationCurve.FromPairs(0, 1f, 1f, 0.1f);
        sparks.texture = Sparkle;
        sparks.additive = true;

        var flashObj = root.CreateChild("Flash");
        flashObj.layer = root.layer;
        var flash = System(flashObj, 0.3f, true);
        flash.bursts = new[] { new ParticleSystem.Burst(0, 1) };
        flash.shape = ParticleSystemShapeType.Point;
        flash.startLifetime = 0.3f;
        flash.startSpeed = 0f;
        flash.startSize = 2.6f;
        flash.startColor = C(255, 255, 255, 200);
        flash.sizeOverLifetime = AnimationCurve.FromPairs(0, 0.3f, 1f, 1f);
        flash.additive = true;
        return root;
    }

    /// <summary>The key glint: one long star flash and a few cold sparkles.</summary>
    public static SceneObject KeyGlint(bool reduced = false)
    {
        var root = Root("ParEatKey", reduced);
        var glint = System(root, 0.5f, true);
        glint.bursts = new[] { new ParticleSystem.Burst(0, 1) };
        glint.shape = ParticleSystemShapeType.Point;
        glint.startLifetime = 0.45f;
        glint.startSpeed = 0f;
        glint.startSize = 2.2f;
        glint.angularVelocity = 160f;
        glint.startColor = C(200, 245, 255);
        glint.sizeOverLifetime = AnimationCurve.FromPairs(0, 0.2f, 0.35f, 1f, 1f, 0f);
        glint.texture = Sparkle;
        glint.additive = true;

        var dustObj = root.CreateChild("Sparkles");
        dustObj.layer = root.layer;
        var dust = System(dustObj, 0.7f, true);
        dust.bursts = new[] { new ParticleSystem.Burst(0, Count(12, reduced)) };
        dust.shape = ParticleSystemShapeType.Sphere;
        dust.radius = 0.6f;
        dust.startLifetime = new ParticleSystem.MinMax(0.35f, 0.7f);
        dust.startSpeed = new ParticleSystem.MinMax(0.5f, 2f);
        dust.startSize = new ParticleSystem.MinMax(0.15f, 0.35f);
        dust.startColor = new ParticleSystem.MinMaxColor(C(60, 200, 255), Color.white);
        dust.gravityModifier = -0.1f;
        dust.texture = Sparkle;
        dust.additive = true;
        return root;
    }

    /// <summary>
    /// The hoverboard breaking as it takes a crash: a burst of blue sparks (on the root, which is
    /// what gets played) and pink and white pieces thrown up and falling.
    /// </summary>
    public static SceneObject HoverboardBreak(bool reduced = false)
    {
        var root = Root("ParSkisCollider", reduced);
        var sparks = System(root, 0.5f, true);
        sparks.bursts = new[] { new ParticleSystem.Burst(0, Count(18, reduced)) };
        sparks.shape = ParticleSystemShapeType.Sphere;
        sparks.radius = 0.5f;
        sparks.startLifetime = new ParticleSystem.MinMax(0.2f, 0.5f);
        sparks.startSpeed = new ParticleSystem.MinMax(4f, 9f);
        sparks.startSize = new ParticleSystem.MinMax(0.15f, 0.35f);
        sparks.startColor = new ParticleSystem.MinMaxColor(C(90, 232, 255), Color.white);
        sparks.drag = 4f;
        sparks.texture = Sparkle;
        sparks.additive = true;

        // the hemisphere opens towards +z: the pieces go up and a little ahead
        var chipObj = root.CreateChild("Pieces");
        chipObj.layer = root.layer;
        chipObj.transform.localRotation = Rot.Euler(-70, 0, 0);
        var chips = System(chipObj, 1.2f, true);
        chips.bursts = new[] { new ParticleSystem.Burst(0, Count(24, reduced)) };
        chips.shape = ParticleSystemShapeType.Hemisphere;
        chips.radius = 0.4f;
        chips.startLifetime = new ParticleSystem.MinMax(0.7f, 1.2f);
        chips.startSpeed = new ParticleSystem.MinMax(4f, 8f);
        chips.startSize = new ParticleSystem.MinMax(0.12f, 0.3f);
        chips.startRotation = new ParticleSystem.MinMax(0, 90);
        chips.angularVelocity = new ParticleSystem.MinMax(-400, 400);
        chips.startColor = new ParticleSystem.MinMaxColor(C(255, 82, 164), C(248, 248, 250));
        chips.gravityModifier = 1.6f;
        chips.colorEndMultiplier = new Color(1, 1, 1, 0.2f);
        chips.texture = Chip;
        return root;
    }

    /// <summary>
    /// Sparks scraped off a hoverboard's side on a wall ride: a short spray of hot orange glints
    /// thrown back and up from the edge the wall is on. Not started on its own.
    /// </summary>
    public static SceneObject WallSparks(bool left, bool reduced = false)
    {
        var root = Root(left ? "SparksLeft" : "SparksRight", reduced);
        var ps = System(root, 0.6f, true);
        ps.bursts = new[] { new ParticleSystem.Burst(0, Count(16, reduced)), new ParticleSystem.Burst(0.15f, Count(10, reduced)) };
        ps.shape = ParticleSystemShapeType.Cone;
        ps.angle = 30;
        ps.radius = 0.1f;
        ps.startLifetime = new ParticleSystem.MinMax(0.2f, 0.45f);
        ps.startSpeed = new ParticleSystem.MinMax(3f, 7f);
        ps.startSize = new ParticleSystem.MinMax(0.08f, 0.2f);
        ps.startColor = new ParticleSystem.MinMaxColor(C(255, 240, 160), C(255, 130, 30));
        ps.gravityModifier = 1.2f;
        ps.drag = 1.5f;
        ps.sizeOverLifetime = AnimationCurve.FromPairs(0, 1f, 1f, 0.3f);
        ps.texture = Sparkle;
        ps.additive = true;
        // out of the side, back along the track and a little up
        root.transform.localPosition = new Vector3(left ? -0.35f : 0.35f, -0.05f, -0.2f);
        root.transform.localRotation = Rot.Euler(-25, left ? -150 : 150, 0);
        return root;
    }

    /// <summary>
    /// Speed lines of a flight: pale streaks in a wide ring ahead of the camera that rush past it,
    /// each pointing out from the middle of the view. Hung under the camera; the root is what gets
    /// played (the sectors play with it) and stopping it lets the lines fade out.
    /// </summary>
    public static SceneObject SpeedLines(bool reduced = false)
    {
        var root = Root("ParSpeedFly", reduced);
        var hub = System(root, 1f, false);
        hub.loop = true;
        hub.maxParticles = 1;
        const int sectors = 10;
        for (int i = 0; i < sectors; i++)
        {
            float deg = i * 360f / sectors + 18f;
            float a = deg * Mathf.Deg2Rad;
            var o = root.CreateChild("Lines" + i);
            o.layer = root.layer;
            // an upright ring round the view's axis (the screen is tall), 22 to 38 ahead; each sector streams straight back
            var at = new Vector3(MathF.Cos(a) * 6f, MathF.Sin(a) * 10f, 30);
            o.transform.localPosition = at;
            float onScreen = MathF.Atan2(at.Y, at.X) * Mathf.Rad2Deg;
            o.transform.localRotation = Rot.Euler(0, 180, 0);
            var ps = System(o, 1f, false);
            ps.loop = true;
            ps.rateOverTime = reduced ? 1.5f : 4.5f;
            ps.maxParticles = 12;
            ps.shape = ParticleSystemShapeType.Box;
            ps.boxSize = new Vector3(3f, 2.4f, 16f);
            ps.startLifetime = new ParticleSystem.MinMax(0.4f, 0.6f);
            ps.startSpeed = new ParticleSystem.MinMax(45f, 65f);
            ps.startSize = new ParticleSystem.MinMax(1.2f, 2.2f);
            // the streak stands along the line from the middle of the view to where it flies
            ps.startRotation = 90f - onScreen;
            ps.startColor = new ParticleSystem.MinMaxColor(C(255, 255, 255, 120), C(210, 240, 255, 170));
            ps.colorStartMultiplier = new Color(1, 1, 1, 0.2f);
            ps.colorEndMultiplier = Color.white;
            ps.texture = Streak;
            ps.additive = true;
        }
        return root;
    }

    static Texture2D? _streak;

    /// <summary>A soft dash, longer than it is wide.</summary>
    static Texture2D Streak => _streak ??= PaintStreak();

    static Texture2D PaintStreak()
    {
        var p = new IconPainter(16, 64);
        p.RoundRect(5, 0, 6, 64, 3, new Color(1, 1, 1, 0.5f)).RoundRect(6.5f, 6, 3, 52, 1.5f, Color.white);
        return p.ToSprite("particleStreak").texture;
    }
}
