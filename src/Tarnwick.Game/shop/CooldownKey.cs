/*
 * Gives the cooldown and video flow of CooldownOffer its key total, texts and own stored start
 * time.
 */
namespace Tarnwick.Game;

/// <summary>The free-keys offer of the menu.</summary>
public class CooldownKey : CooldownOffer
{
    protected override string TimeKey => "GetKey";
    protected override string RewardCode => "Key";
    protected override List<string> TitleRow => AllLanguages.menuGetKeys;
    protected override List<string> InfoRow => AllLanguages.menuNoteKeys;

    protected override int ZeroTotal()
    {
        // Saved before returning; UpdateTime puts the result in the menu's label.
        Modules.totalKey = 0;
        Modules.SaveKey();
        return Modules.totalKey;
    }
}
