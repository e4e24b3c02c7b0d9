using Tarnwick.Engine;

namespace Tarnwick.Game;

// Every pickup and every in-run item button ends in RunFunctionItem; the timer panels end the
// power-ups through the removals below.
public partial class HeroController
{
    /// <summary>Applies a collected (or, with <paramref name="useBuy"/>, a spent) item of the given kind.</summary>
    public void RunFunctionItem(TypeItems codeItem, float pointXItems, bool useBuy)
    {
        // the effects of each kind arrive with the collectibles
        Log.Missed($"RunFunctionItem({codeItem}) has no effect yet.");
    }

    public void RemovePowerItem()
    {
        Modules.usePower = false;
        Modules.RemoveModelUseItem(sceneObject, "ShoeLeft");
        Modules.RemoveModelUseItem(sceneObject, "ShoeRight");
    }

    public void RemoveMagnetItem(bool setAni)
    {
        Modules.useMagnet = false;
        Modules.RemoveModelUseItem(sceneObject, "Magnet");
        if (setAni) SetAniRemoveMagnet();
    }

    public void RemoveXPointItem()
    {
        if (Modules.useXPoint)
        {
            Modules.xPointPlayer -= Modules.numberXpoint;
            if (Modules.textXPointPlay != null) Modules.textXPointPlay.text = "x" + Modules.xPointPlayer;
        }
        Modules.useXPoint = false;
    }
}
