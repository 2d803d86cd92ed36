using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Halfcourt.Tests.Support;

/// <summary>A private Xvfb display that a test drives like a player: pointer moves and clicks and key taps through the
/// X test extension, and pictures of the whole screen read back with XGetImage.</summary>
public sealed class XDisplay : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string XTest = "libXtst.so.6";

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(string name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern int XFlush(IntPtr display);
    [DllImport(X11)] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern byte XKeysymToKeycode(IntPtr display, ulong keysym);
    [DllImport(X11)] private static extern IntPtr XGetImage(IntPtr display, IntPtr drawable, int x, int y, uint width, uint height, ulong planeMask, int format);
    [DllImport(X11)] private static extern int XDestroyImage(IntPtr image);
    [DllImport(XTest)] private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, ulong delay);
    [DllImport(XTest)] private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
    [DllImport(XTest)] private static extern int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, ulong delay);

    private const int ZPixmap = 2;
    private readonly Process _xvfb;
    private readonly IntPtr _x;

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    public static bool Available()
    {
        if (!OperatingSystem.IsLinux() || ClientProcess.FindOnPath("Xvfb") == null) return false;
        return NativeLibrary.TryLoad(X11, out _) && NativeLibrary.TryLoad(XTest, out _);
    }

    public XDisplay(int width = 1280, int height = 720)
    {
        Width = width;
        Height = height;
        _xvfb = Process.Start(new ProcessStartInfo("Xvfb", $"-displayfd 1 -screen 0 {width}x{height}x24 -nolisten tcp")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        })!;
        _xvfb.BeginErrorReadLine();
        var number = _xvfb.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(number.Result))
        {
            _xvfb.Kill();
            throw new InvalidOperationException("Xvfb did not report its display");
        }
        Name = ":" + number.Result!.Trim();
        _x = XOpenDisplay(Name);
        if (_x == IntPtr.Zero)
        {
            _xvfb.Kill();
            throw new InvalidOperationException("cannot open the display " + Name);
        }
    }

    /// <summary>A press and a release of the left button at the window point (the window fills the screen's corner).</summary>
    public void Click(int x, int y)
    {
        XTestFakeMotionEvent(_x, 0, x, y, 0);
        XFlush(_x);
        Thread.Sleep(120);
        XTestFakeButtonEvent(_x, 1, 1, 0);
        XFlush(_x);
        Thread.Sleep(120);
        XTestFakeButtonEvent(_x, 1, 0, 0);
        XFlush(_x);
        Thread.Sleep(120);
    }

    /// <summary>A tap of the key with that keysym (0xff1b Escape, 0xff0d Return, 'a' …).</summary>
    public void Key(ulong keysym)
    {
        uint code = XKeysymToKeycode(_x, keysym);
        XTestFakeKeyEvent(_x, code, 1, 0);
        XFlush(_x);
        Thread.Sleep(80);
        XTestFakeKeyEvent(_x, code, 0, 0);
        XFlush(_x);
        Thread.Sleep(80);
    }

    /// <summary>The screen as RGB bytes, row by row.</summary>
    public byte[] Grab()
    {
        IntPtr image = XGetImage(_x, XDefaultRootWindow(_x), 0, 0, (uint)Width, (uint)Height, ulong.MaxValue, ZPixmap);
        if (image == IntPtr.Zero) throw new InvalidOperationException("XGetImage failed");
        try
        {
            // The leading fields of XImage on a 64-bit machine: four ints, the data pointer, then six ints.
            IntPtr data = Marshal.ReadIntPtr(image, 16);
            int stride = Marshal.ReadInt32(image, 44), bpp = Marshal.ReadInt32(image, 48);
            if (bpp != 32) throw new InvalidOperationException($"unexpected {bpp} bits a pixel");
            var row = new byte[stride];
            var rgb = new byte[Width * Height * 3];
            for (int y = 0; y < Height; y++)
            {
                Marshal.Copy(data + y * stride, row, 0, stride);
                for (int x = 0; x < Width; x++)
                {
                    int i = (y * Width + x) * 3;
                    rgb[i] = row[x * 4 + 2];
                    rgb[i + 1] = row[x * 4 + 1];
                    rgb[i + 2] = row[x * 4];
                }
            }
            return rgb;
        }
        finally { XDestroyImage(image); }
    }

    /// <summary>Writes the screen as a PNG and returns its pixels.</summary>
    public PngPixels Screenshot(string path)
    {
        File.WriteAllBytes(path, Halfcourt.Build.Pack.PngWriter.Rgb(Width, Height, Grab()));
        return PngPixels.Read(path);
    }

    public void Dispose()
    {
        XCloseDisplay(_x);
        if (!_xvfb.HasExited) _xvfb.Kill();
        _xvfb.WaitForExit();
        _xvfb.Dispose();
    }
}
