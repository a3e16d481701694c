using PocketDerby.Platform.Core;

namespace PocketDerby.Game.Input;

/// <summary>Brings the on-screen controls back after a pause, if the scene started with them shown.</summary>
public sealed class MobileInitAfterPause : Component
{
    public GameObject? MobileInputCanvas;
    public bool b_MobileInputActivated;

    protected override void OnStart()
    {
        if (MobileInputCanvas != null && MobileInputCanvas.ActiveSelf) b_MobileInputActivated = true;
    }

    public void ActivateMobileInput()
    {
        if (MobileInputCanvas != null && b_MobileInputActivated) MobileInputCanvas.SetActive(true);
    }
}
