using System.Runtime.InteropServices;

namespace Engine.MonoGame;

/// <summary>
/// The sound library under OpenAL on Linux prints its own probing failures (a missing card, an unknown
/// default device) straight to the process's error stream, about eight lines at every start on a machine
/// without sound. <see cref="Quiet"/> hands it a handler that drops them; what they mean still reaches the
/// player as the audio backend's one warning. Anywhere the library is absent this does nothing.
/// </summary>
public static class AlsaMessages
{
    // The library calls the handler with (file, line, function, error, format, ...); only the fixed
    // arguments are declared, which the platform's calling convention allows for a handler that reads none.
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void ErrorHandler(IntPtr file, int line, IntPtr function, int error, IntPtr format);

    private static readonly ErrorHandler Drop = static (_, _, _, _, _) => { };
    private static bool quiet;

    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetErrorHandler(IntPtr handler);

    /// <summary>Stops the library's own error lines, once; false where there is no such library.</summary>
    public static bool Quiet()
    {
        if (quiet) return true;
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            SetErrorHandler(Marshal.GetFunctionPointerForDelegate(Drop));
            quiet = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return false;
        }
        return true;
    }
}
