// Looks at the display before Raylib does: is there one, and does its OpenGL run on a GPU or in software.
using System.Runtime.InteropServices;

namespace Splatville.Engine;

public sealed unsafe partial class RaylibWindow
{
    /// <summary>
    /// Whether OpenGL on this display is one of Mesa's CPU rasterisers. Multisampling must be chosen before the
    /// window exists, and Raylib cannot take it back, so a throwaway one-pixel GLX context is asked first.
    /// Anything unexpected counts as a GPU.
    /// </summary>
    static bool DrawsInSoftware(IntPtr display)
    {
        IntPtr visual = IntPtr.Zero, context = IntPtr.Zero;
        nuint pixmap = 0, glxPixmap = 0;
        try
        {
            int screen = XDefaultScreen(display);
            int* attributes = stackalloc int[] { GlxRgba, 0 };
            visual = glXChooseVisual(display, screen, attributes);
            if (visual == IntPtr.Zero) return false;
            context = glXCreateContext(display, visual, IntPtr.Zero, 1);
            if (context == IntPtr.Zero) return false;
            // XVisualInfo starts with a Visual pointer, a visual id and the screen; the depth follows.
            int depth = *(int*)((byte*)visual + 2 * IntPtr.Size + sizeof(int));
            pixmap = XCreatePixmap(display, XRootWindow(display, screen), 1, 1, (uint)depth);
            glxPixmap = glXCreateGLXPixmap(display, visual, pixmap);
            if (glxPixmap == 0 || glXMakeCurrent(display, glxPixmap, context) == 0) return false;
            var name = Marshal.PtrToStringAnsi(glGetString(GlRenderer)) ?? "";
            glXMakeCurrent(display, 0, IntPtr.Zero);
            return name.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
                || name.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
                || name.Contains("swrast", StringComparison.OrdinalIgnoreCase);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        finally
        {
            if (glxPixmap != 0) glXDestroyGLXPixmap(display, glxPixmap);
            if (pixmap != 0) XFreePixmap(display, pixmap);
            if (context != IntPtr.Zero) glXDestroyContext(display, context);
            if (visual != IntPtr.Zero) XFree(visual);
        }
    }

    const int GlxRgba = 4;
    const uint GlRenderer = 0x1F01;

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XDefaultScreen(IntPtr display);
    [DllImport("libX11.so.6")] static extern nuint XRootWindow(IntPtr display, int screen);
    [DllImport("libX11.so.6")] static extern nuint XCreatePixmap(IntPtr display, nuint drawable, uint width, uint height, uint depth);
    [DllImport("libX11.so.6")] static extern int XFreePixmap(IntPtr display, nuint pixmap);
    [DllImport("libX11.so.6")] static extern int XFree(IntPtr data);
    [DllImport("libGL.so.1")] static extern IntPtr glXChooseVisual(IntPtr display, int screen, int* attributes);
    [DllImport("libGL.so.1")] static extern IntPtr glXCreateContext(IntPtr display, IntPtr visual, IntPtr shareList, int direct);
    [DllImport("libGL.so.1")] static extern nuint glXCreateGLXPixmap(IntPtr display, IntPtr visual, nuint pixmap);
    [DllImport("libGL.so.1")] static extern void glXDestroyGLXPixmap(IntPtr display, nuint pixmap);
    [DllImport("libGL.so.1")] static extern int glXMakeCurrent(IntPtr display, nuint drawable, IntPtr context);
    [DllImport("libGL.so.1")] static extern void glXDestroyContext(IntPtr display, IntPtr context);
    [DllImport("libGL.so.1")] static extern IntPtr glGetString(uint name);
}
