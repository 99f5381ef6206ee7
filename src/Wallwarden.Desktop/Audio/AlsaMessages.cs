using System.Runtime.InteropServices;
using System.Text;
using Wallwarden.Platform;

namespace Wallwarden.Desktop.Audio;

/// <summary>
/// The ALSA sound library prints its errors straight to the terminal: eight "ALSA lib ..." lines when OpenAL
/// looks for a sound card on a machine that has none, before the game's own one-line warning. Installed before
/// OpenAL starts, this hands them to the log file instead (and nowhere else).
/// </summary>
public static class AlsaMessages
{
    // The library's handler is variadic: (file, line, function, err, fmt, ...). A callee that takes fixed
    // arguments receives the first varargs where a variadic caller puts them on x64 and arm64 Linux (the next
    // registers, then the stack), so up to three of them are read to fill in the message.
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate void Handler(IntPtr file, int line, IntPtr function, int err, IntPtr fmt, IntPtr a0, IntPtr a1, IntPtr a2);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int SetHandler(Handler? handler);

    // Kept for as long as the library may call it. The library is one per process, and so is its handler:
    // it writes to the log of the run that installed it, from whatever thread the library calls on.
    static readonly Handler handler = OnMessage;
    static GameLog? target;
    static int count;
    const int MaxLogged = 50;

    /// <summary>Whether the library's messages go to <paramref name="log"/> now (false where there is no ALSA).</summary>
    public static bool RouteToLog(GameLog log)
    {
        target = log;
        if (!OperatingSystem.IsLinux()) return false;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return false;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var fn)) return false;
        return Marshal.GetDelegateForFunctionPointer<SetHandler>(fn)(handler) == 0;
    }

    static void OnMessage(IntPtr file, int line, IntPtr function, int err, IntPtr fmt, IntPtr a0, IntPtr a1, IntPtr a2)
    {
        try
        {
            int n = Interlocked.Increment(ref count);
            if (n > MaxLogged)
            {
                if (n == MaxLogged + 1) target?.ToFile(LogLevel.Info, "audio: ALSA lib: further messages are not logged");
                return;
            }
            string text = Format(Marshal.PtrToStringUTF8(fmt) ?? "", a0, a1, a2);
            if (err != 0) text += ": " + Marshal.GetPInvokeErrorMessage(Math.Abs(err));
            target?.ToFile(LogLevel.Info, $"audio: ALSA lib {Marshal.PtrToStringUTF8(file)}:{line}:({Marshal.PtrToStringUTF8(function)}) {text}");
        }
        catch (Exception)
        {
            // never let a fault cross back into the sound library
        }
    }

    /// <summary>Fills in %s, %c and the integer conversions from the given arguments; any other format is kept as written.</summary>
    public static string Format(string format, params IntPtr[] args)
    {
        bool readable = RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.Arm64;
        var sb = new StringBuilder();
        int next = 0;
        for (int i = 0; i < format.Length; i++)
        {
            char ch = format[i];
            if (ch != '%') { sb.Append(ch); continue; }
            if (i + 1 < format.Length && format[i + 1] == '%') { sb.Append('%'); i++; continue; }
            int j = i + 1;
            while (j < format.Length && "-+ #0123456789.".Contains(format[j])) j++;
            bool wide = false;
            while (j < format.Length && "hlzjt".Contains(format[j])) { wide |= format[j] is 'l' or 'z' or 'j' or 't'; j++; }
            if (!readable || j >= format.Length || next >= args.Length || !"sdiuxXcp".Contains(format[j])) return format;
            var a = args[next++];
            sb.Append(format[j] switch
            {
                's' => Marshal.PtrToStringUTF8(a) ?? "(null)",
                // a narrow argument fills only the low half of its register: the rest is cut off, unchecked
                'c' => ((char)(byte)(long)a).ToString(),
                'u' => wide ? ((ulong)(long)a).ToString() : ((uint)(long)a).ToString(),
                'x' => wide ? ((ulong)(long)a).ToString("x") : ((uint)(long)a).ToString("x"),
                'X' => wide ? ((ulong)(long)a).ToString("X") : ((uint)(long)a).ToString("X"),
                'p' => "0x" + ((ulong)(long)a).ToString("x"),
                _ => wide ? ((long)a).ToString() : ((int)(long)a).ToString(),
            });
            i = j;
        }
        return sb.ToString();
    }
}
