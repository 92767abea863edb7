using Kaltiva.Engine.Objects;
using Kaltiva.Slots;

namespace Kaltiva.Shell.Services;

/// <summary>Asks for a sign-in once per app run, a second after it first runs, in whichever scene it is placed.</summary>
public sealed class PlayServicesController : Component
{
    private static readonly GameSlot<bool> s_signInAskedSlot = new();

    /// <summary>True at app start; false once the controller has asked for its sign-in.</summary>
    public static bool isFirstTimeSigning
    {
        get => !s_signInAskedSlot.Value;
        set => s_signInAskedSlot.Value = !value;
    }

    protected override void OnFirstRun()
    {
        if (isFirstTimeSigning) CallLater(nameof(SiginPlayer), 1f, SiginPlayer);
    }

    public void SiginPlayer()
    {
        isFirstTimeSigning = false;
        PlayServicesModule.instance?.SignIn();
    }
}
