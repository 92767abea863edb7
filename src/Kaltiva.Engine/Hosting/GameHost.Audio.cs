namespace Kaltiva.Engine.Hosting;

public sealed partial class GameHost
{
    partial void InitAudioCore(HostServices services);

    partial void StepAudioCore(double realSeconds);

    partial void DisposeAudioCore();

    private void InitAudio(HostServices services) => InitAudioCore(services);

    private void StepAudio(double realSeconds) => StepAudioCore(realSeconds);

    private void DisposeAudio() => DisposeAudioCore();
}
