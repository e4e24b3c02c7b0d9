/*
 * Gives the cooldown and video flow of CooldownOffer its hoverboard total and texts, with a
 * TimeKey apart from the keys' offer so both cooldowns run independently.
 */
namespace Tarnwick.Game;

/// <summary>The free-hoverboards offer of the menu.</summary>
public class CooldownSkis : CooldownOffer
{
    protected override string TimeKey => "GetSkis";
    protected override string RewardCode => "Skis";
    protected override List<string> TitleRow => AllLanguages.menuGetHoverboard;
    protected override List<string> InfoRow => AllLanguages.menuNoteHoverboard;

    protected override int ZeroTotal()
    {
        // Reached from UpdateTime only when the elapsed time is negative.
        Modules.totalSkis = 0;
        Modules.SaveSkis();
        return Modules.totalSkis;
    }
}
