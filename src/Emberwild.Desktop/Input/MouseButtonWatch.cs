using System.Runtime.InteropServices;

namespace Emberwild.Desktop.Input;

/// <summary>
/// Every press of the left mouse button as the window's events arrive. The framework reports a
/// button only as it is when a frame reads it, so a click made and let go between two frames
/// would never show; a watch on the window library's event queue sees each press as it is queued.
/// Each window owns its watch, and disposing it stops the calls.
/// </summary>
internal sealed class MouseButtonWatch : IDisposable
{
    private const uint MouseButtonDownEvent = 0x401;
    private const int ButtonOffset = 16;
    private const byte LeftButton = 1;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventWatch(nint userData, nint sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void ChangeEventWatch(nint watch, nint userData);

    // One native entry for every watch, held for the life of the process since the native side
    // keeps calling it; the user data it is called with names the watch.
    private static readonly EventWatch Watch = OnEvent;
    // The library's functions, found once: native code, the same for every window.
    private static readonly Lazy<(ChangeEventWatch Add, ChangeEventWatch Remove)?> Library = new(Find);

    private readonly Action leftPressed;
    private readonly ChangeEventWatch remove;
    private GCHandle self;

    private MouseButtonWatch(Action leftPressed, ChangeEventWatch remove)
    {
        this.leftPressed = leftPressed;
        this.remove = remove;
        self = GCHandle.Alloc(this);
    }

    /// <summary>
    /// Starts watching for the window that just opened: <paramref name="leftPressed"/> runs on the
    /// window's thread while it pumps its events, once for every press of the left button. None
    /// where the window library is not found; the presses are then only seen as each frame reads the mouse.
    /// </summary>
    public static MouseButtonWatch? Start(Action leftPressed)
    {
        if (Library.Value is not { } library)
        {
            return null;
        }
        var watch = new MouseButtonWatch(leftPressed, library.Remove);
        library.Add(Marshal.GetFunctionPointerForDelegate(Watch), GCHandle.ToIntPtr(watch.self));
        return watch;
    }

    public void Dispose()
    {
        if (self.IsAllocated)
        {
            remove(Marshal.GetFunctionPointerForDelegate(Watch), GCHandle.ToIntPtr(self));
            self.Free();
        }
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
        if ((uint)Marshal.ReadInt32(sdlEvent) == MouseButtonDownEvent && Marshal.ReadByte(sdlEvent, ButtonOffset) == LeftButton
            && GCHandle.FromIntPtr(userData).Target is MouseButtonWatch watch)
        {
            watch.leftPressed();
        }
        return 0;
    }
}
