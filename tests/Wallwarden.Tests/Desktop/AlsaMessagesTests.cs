/*
 * Checks that the ALSA library's own error messages reach the game log, with their printf formats
 * filled in from raw argument words. One test makes the real library complain; the others hand
 * AlsaMessages.Format a format and pointer-sized values. Where the library or the processor does
 * not fit, a test returns early and counts as passed.
 */
using System.Runtime.InteropServices;
using Wallwarden.Desktop.Audio;
using Wallwarden.Platform;
using Xunit.Abstractions;

namespace Wallwarden.Tests.Desktop;

public class AlsaMessagesTests
{
    readonly ITestOutputHelper output;
    public AlsaMessagesTests(ITestOutputHelper output) { this.output = output; }

    /// <summary>
    /// The import is bound at its first call, so the class loads without the library and the
    /// TryLoad check keeps that call from being made.
    /// </summary>
    [DllImport("libasound.so.2")]
    static extern int snd_pcm_open(out IntPtr pcm, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int stream, int mode);

    [Fact]
    public void The_sound_librarys_complaints_go_to_the_log_file_filled_in()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out _))
        {
            output.WriteLine("skipped: no ALSA library on this machine");
            return;
        }
        var run = GameLog.Capturing();
        run.ToConsole = true; // the handler must not write to the terminal even so
        // Must come before the open below, since the library complains during that call.
        Assert.True(AlsaMessages.RouteToLog(run));
        // A device name no machine has: the library complains the same way it does about a missing card.
        Assert.True(snd_pcm_open(out _, "wallwarden-no-such-device", 0, 0) < 0);

        var line = Assert.Single(run.Captured!, l => l.message.Contains("Unknown PCM"));
        Assert.Equal(LogLevel.Info, line.level);
        // The line number within pcm.c is left open because it changes with the library's version.
        Assert.Matches(@"^audio: ALSA lib pcm\.c:\d+:\(snd_pcm_open_noupdate\) Unknown PCM wallwarden-no-such-device$", line.message);
    }

    /// <summary>
    /// The second row tells the widths apart: 4000000000 is past int.MaxValue and must be read as
    /// unsigned for %u, while -5000000000 needs all 64 bits for %ld.
    /// </summary>
    public static TheoryData<string, long[], string> Formats => new()
    {
        { "cannot find card '%i'", new long[] { 0 }, "cannot find card '0'" },
        { "%d%% of %u, code %ld", new long[] { -3, 4000000000, -5000000000 }, "-3% of 4000000000, code -5000000000" },
        { "no conversion here", Array.Empty<long>(), "no conversion here" },
        // a double travels in another register, so the text stays as the library wrote it
        { "rate %f Hz", new long[] { 1 }, "rate %f Hz" },
        // more conversions than arguments read: nothing is made up
        { "%d %d %d %d", new long[] { 1, 2, 3 }, "%d %d %d %d" },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void Messages_are_filled_in_only_where_the_arguments_can_be_read(string format, long[] args, string expected)
    {
        if (RuntimeInformation.ProcessArchitecture is not (Architecture.X64 or Architecture.Arm64)) return;
        Assert.Equal(expected, AlsaMessages.Format(format, args.Select(a => (IntPtr)a).ToArray()));
    }

    [Fact]
    public void A_text_argument_is_read_from_its_pointer()
    {
        if (RuntimeInformation.ProcessArchitecture is not (Architecture.X64 or Architecture.Arm64)) return;
        // Unmanaged memory gives the text a fixed address, as a C caller would pass it; it must
        // stay allocated until Format has read it.
        var text = Marshal.StringToCoTaskMemUTF8("default");
        try
        {
            Assert.Equal("Unknown PCM default", AlsaMessages.Format("Unknown PCM %s", text));
            // A null pointer is printed as "(null)" and not followed.
            Assert.Equal("Unknown PCM (null)", AlsaMessages.Format("Unknown PCM %s", IntPtr.Zero));
        }
        finally { Marshal.FreeCoTaskMem(text); }
    }
}
