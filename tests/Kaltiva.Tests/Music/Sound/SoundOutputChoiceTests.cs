using Kaltiva.Engine.Audio.Output;
using Kaltiva.Engine.Audio.Output.PipeWire;
using Kaltiva.Tests.Support;
using Kaltiva.Testing;
using Xunit.Abstractions;

namespace Kaltiva.Tests.Music.Sound;

/// <summary>The output chosen at start, as the app chooses it, against a PipeWire server of the test's own.</summary>
[Collection(RealTimeSound.Name)]
public sealed class SoundOutputChoiceTests(ITestOutputHelper output)
{
    [Fact]
    public void PipeWires_own_stream_is_chosen_where_its_server_answers_and_the_variable_forces_an_output()
    {
        using var server = PrivatePipeWireServer.StartOrSay(out string? missing);
        if (server is null)
        {
            output.WriteLine("not run: " + missing);
            return;
        }
        // What the variable says, the socket found, the output that plays, and a line the log must hold.
        (string? Asked, string? Socket, Type Chosen, string? Line)[] cases =
        [
            (null, server.Socket, typeof(PipeWireAudioOutput), "Sound device: PipeWire, 48000 Hz stereo; it reports"),
            ("pipewire", server.Socket, typeof(PipeWireAudioOutput), "Sound device: PipeWire"),
            ("PipeWire ", server.Socket, typeof(PipeWireAudioOutput), null),
            ("loudly", server.Socket, typeof(PipeWireAudioOutput), "KALTIVA_SOUND_OUTPUT=loudly is not an output (pipewire, pulse, alsa, silent or auto); the game chooses one itself."),
            ("silent", server.Socket, typeof(SilentAudioOutput), "Sound output: silent, as KALTIVA_SOUND_OUTPUT asks."),
        ];
        foreach (var (asked, socket, chosen, line) in cases)
        {
            IAudioOutput? opened = null;
            using var rig = new GameRig(audio: log => opened = SoundDevice.Open(log, asked, socket));
            using var frames = new RealTimeFrames(rig.Host);
            // Frames of a game on the real clock until the line is said (the server's latency settles first).
            frames.Run(1.5, until: () => line is null || rig.Logged.Any(l => l.Line.StartsWith(line, StringComparison.Ordinal)));
            string said = string.Join("\n", rig.Logged.Select(l => l.Line));
            Assert.True(opened!.GetType() == chosen, $"{asked ?? "(unset)"}: {opened.GetType().Name}\n{said}");
            Assert.Equal(chosen != typeof(SilentAudioOutput), opened.HasDevice);
            Assert.Null(opened.Problem);
            if (line is not null)
                Assert.True(rig.Logged.Any(l => l.Line.StartsWith(line, StringComparison.Ordinal)), $"{asked ?? "(unset)"}: no line \"{line}\" in\n{said}");
        }
    }
}
