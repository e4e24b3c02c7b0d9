using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The keys-needed dialog of the save-me offer: how many keys this revival needs and how many are
/// owned. "Continue" tries the revival again, "Cancel" ends the run.
/// </summary>
public class MessageBuyKeys : Behaviour
{
    // answered once: a revived run must not be ended by a second tap while the box fades
    bool _waiting;

    public void StartShowMessage()
    {
        _waiting = true;
        var page = Modules.MainPage();
        page?.UpdateNeedKeys(Modules.CostSaveMe());
        page?.UpdateKeys();
    }

    public void ButtonApply()
    {
        if (!_waiting) return;
        _waiting = false;
        if (Modules.HandleReborn())
        {
            MessageDialog.Close(sceneObject);
            return;
        }
        EndRun();
    }

    public void ButtonCancel()
    {
        if (!_waiting) return;
        _waiting = false;
        EndRun();
    }

    void EndRun()
    {
        sceneObject.SetActive(false);
        Modules.DeclineSaveMe();
        Modules.PlayAudioClipFree(Modules.audioButton, false);
    }

    public override void Update()
    {
        if (Input.backPressed && !Modules.AdShowing) ButtonCancel();
    }
}
