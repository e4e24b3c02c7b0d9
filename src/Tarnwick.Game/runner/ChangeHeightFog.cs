using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>Thins the fog and fades the city backdrop while the balloon climbs.</summary>
public class ChangeHeightFog : Behaviour
{
    public float maxHeight = 50;
    /// <summary>Fog start and end distance on the ground.</summary>
    public Vector2 fogOrigin = new(70, 130);
    /// <summary>Lowest fog start and end.</summary>
    public Vector2 fogMinValue = new(0, 30);
    public Material? matBGFakeCity;
    public Color colorOrigin = Color.white;

    public override void FixedUpdate()
    {
        var hero = Modules.mainCharacter;
        if (hero == null || Modules.statusGame != StatusGame.flyScene) return;
        float h = hero.transform.position.Y / maxHeight;
        RenderSettings.fogStartDistance = MathF.Max(fogOrigin.X * (1 - h), fogMinValue.X);
        RenderSettings.fogEndDistance = MathF.Max(fogOrigin.Y * (1 - h), fogMinValue.Y);
        if (matBGFakeCity != null)
        {
            var c = colorOrigin;
            c.a = MathF.Max(1 - h, 0);
            matBGFakeCity.color = c;
        }
    }

    public void ResetValue()
    {
        RenderSettings.fogStartDistance = fogOrigin.X;
        RenderSettings.fogEndDistance = fogOrigin.Y;
        if (matBGFakeCity != null) matBGFakeCity.color = colorOrigin;
    }
}
