using Kaltiva.Engine.Objects;

namespace Kaltiva.Shell.Services;

/// <summary>Asks for a sign-in once per app run, a second after it first runs, in whichever scene it is placed.</summary>
public sealed class PlayServicesController : Component
{
    private static bool _signInAsked;

    /// <summary>True at app start; false once the controller has asked for its sign-in.</summary>
    public static bool isFirstTimeSigning
    {
        get => !_signInAsked;
        set => _signInAsked = !value;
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
