using System.Runtime.InteropServices;

namespace Emberwild.Desktop.Input;

/// <summary>
/// Every press of the left mouse button as the window's events arrive. The framework reports a
/// button only as it is when a frame reads it, so a click made and let go between two frames
/// would never show; a watch on the window library's event queue sees each press as it is queued.
/// </summary>
internal static class MouseButtonWatch
{
    private const uint MouseButtonDownEvent = 0x401;
    private const int ButtonOffset = 16;
    private const byte LeftButton = 1;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventWatch(nint userData, nint sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void ChangeEventWatch(nint watch, nint userData);

    // Held for the life of the process: the native side keeps calling it.
    private static readonly EventWatch Watch = OnEvent;
    private static readonly Lazy<(ChangeEventWatch Add, ChangeEventWatch Remove)?> Library = new(Find);

    /// <summary>Raised on the window's thread while it pumps its events, once for every press of the left button.</summary>
    public static event Action? LeftPressed;

    /// <summary>
    /// Starts watching, for the window that just opened (the library forgets its watches when a
    /// window before it closed the library down); false where the window library is not found,
    /// and the presses are then only seen as each frame reads the mouse.
    /// </summary>
    public static bool Start()
    {
        if (Library.Value is not { } library)
        {
            return false;
        }
        library.Remove(Marshal.GetFunctionPointerForDelegate(Watch), 0);
        library.Add(Marshal.GetFunctionPointerForDelegate(Watch), 0);
        return true;
    }

    private static (ChangeEventWatch Add, ChangeEventWatch Remove)? Find()
    {
        foreach (string name in (string[])["libSDL2-2.0.so.0", "SDL2.dll", "libSDL2-2.0.0.dylib"])
        {
            if (NativeLibrary.TryLoad(name, typeof(Microsoft.Xna.Framework.Game).Assembly, null, out var library)
                && NativeLibrary.TryGetExport(library, "SDL_AddEventWatch", out var add)
                && NativeLibrary.TryGetExport(library, "SDL_DelEventWatch", out var remove))
            {
                return (Marshal.GetDelegateForFunctionPointer<ChangeEventWatch>(add), Marshal.GetDelegateForFunctionPointer<ChangeEventWatch>(remove));
            }
        }
        return null;
    }

    private static int OnEvent(nint userData, nint sdlEvent)
    {
        if ((uint)Marshal.ReadInt32(sdlEvent) == MouseButtonDownEvent && Marshal.ReadByte(sdlEvent, ButtonOffset) == LeftButton)
        {
            LeftPressed?.Invoke();
        }
        return 0;
    }
}
