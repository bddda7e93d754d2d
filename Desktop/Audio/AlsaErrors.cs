using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace SnailYard.Desktop.Audio;

/// <summary>
/// ALSA prints a screenful of its own errors when there is no sound card. While the device is opened
/// they are muted, so a machine without sound gets the game's one warning instead.
/// </summary>
static unsafe class AlsaErrors
{
    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    static extern int SetHandler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);

    public static void MutedDuring(Action step)
    {
        bool muted = false;
        if (OperatingSystem.IsLinux())
        {
            try { SetHandler(&Ignore); muted = true; }
            catch (DllNotFoundException) { }
            catch (EntryPointNotFoundException) { }
        }
        try { step(); }
        finally { if (muted) SetHandler(null); }
    }

    // ALSA's handler takes printf-style extra arguments; ignoring them is safe in the C calling convention.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format) { }
}
