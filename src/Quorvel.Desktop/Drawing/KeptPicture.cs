using System.Runtime.InteropServices;
using Quorvel.Engine;
using Raylib_cs;

namespace Quorvel.Desktop;

/// <summary>
/// The window's picture, kept between frames, so that a frame that changes part of it draws only that
/// part. Shapes are drawn smoothed into a multisampled framebuffer of the window's size; the part drawn
/// is resolved from it into the kept picture (one sample a pixel), and every drawn frame copies the kept
/// picture whole into the window, whose back buffer is not kept across a swap on every desktop. A frame
/// that changes nothing draws nothing: the copy alone shows it again.
///
/// A part is drawn one pixel wider on every side than it is resolved: the software renderer counts a
/// sample of a pixel on the scissor's edge by the pixel's centre, so a shape that crosses the edge
/// reaches half a pixel past it while one that only touches it does not; the ring takes those samples,
/// and only pixels clear of the edge are kept.
///
/// Contract:
/// - <see cref="Begin"/> says whether the kept picture still holds the last frame drawn: false the first
///   time, after the window's size changed and after <see cref="Forget"/>; the caller then draws it whole.
/// - Between <see cref="Begin"/> and <see cref="End"/> raylib draws into the sampled framebuffer, with the
///   window's projection (both have the window's size and origin); <see cref="Part"/> limits it to a part.
/// - When the framebuffers cannot be made (a function the window library did not load, an incomplete
///   framebuffer, an error on the first copy, a size it cannot take) <see cref="TryCreate"/> or
///   <see cref="Problem"/> says so in one line, and the window is drawn straight and whole, without smoothing.
/// </summary>
internal sealed unsafe class KeptPicture : IDisposable
{
    private const int Samples = 4;
    private const uint Framebuffer = 0x8D40;
    private const uint Renderbuffer = 0x8D41;
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const uint Rgba8 = 0x8058;
    private const uint ColorAttachment0 = 0x8CE0;
    private const uint ColorBufferBit = 0x4000;
    private const uint Nearest = 0x2600;

    private readonly Gl gl;
    // the shapes' samples, and the picture resolved from them
    private (uint Framebuffer, uint Colour) sampled;
    private (uint Framebuffer, uint Colour) kept;
    private int width;
    private int height;
    private bool holdsLastFrame;
    private bool copiedOnce;

    private KeptPicture(Gl gl) => this.gl = gl;

    /// <summary>Whether the frames are drawn through the kept picture (false once it failed).</summary>
    public bool Working { get; private set; } = true;

    /// <summary>Once it failed, the one line that says so; null while it works.</summary>
    public string? Problem { get; private set; }

    /// <summary>
    /// The kept picture for the open window, or null and the one line that says why it cannot be made.
    /// Its first copies are made at once, into the window's back buffer (shown by no swap): the renderer
    /// builds its programs for them then, not in the first frame.
    /// </summary>
    public static KeptPicture? TryCreate(out string? problem)
    {
        problem = null;
        if (!Gl.TryLoad(out var gl, out var missing))
        {
            problem = $"the window is drawn without smoothing: the graphics library has no {missing}";
            return null;
        }
        var picture = new KeptPicture(gl);
        if (!picture.Make(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()))
        {
            picture.Dispose();
            problem = "the window is drawn without smoothing: its smoothed framebuffer could not be made";
            return null;
        }
        // a whole frame and a part, as the frames draw them
        foreach (ScreenRect? part in new ScreenRect?[] { null, new ScreenRect(0, 0, 1, 1) })
        {
            picture.Begin();
            if (part is { } p)
            {
                picture.Part(p);
            }
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            picture.End(part);
        }
        picture.Forget();
        problem = picture.Problem;
        return picture.Working ? picture : null;
    }

    /// <summary>The sampled framebuffer becomes the drawing target, at the window's size now, whole.</summary>
    /// <returns>True when the kept picture holds the last frame drawn, so only what changed need be drawn.</returns>
    public bool Begin()
    {
        var w = Math.Max(1, Raylib.GetRenderWidth());
        var h = Math.Max(1, Raylib.GetRenderHeight());
        if ((w != width || h != height) && !Make(w, h))
        {
            Fail("its smoothed framebuffer could not be made at the window's new size");
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(sampled.Framebuffer);
        var held = holdsLastFrame;
        holdsLastFrame = true;
        return held;
    }

    /// <summary>
    /// Limits this frame to <paramref name="area"/> (window pixels, y down, inside the window): what is drawn
    /// next must cover the rectangle returned, which holds the area and its ring.
    /// </summary>
    public RectF Part(ScreenRect area)
    {
        var left = Math.Max(0, area.X - 1);
        var top = Math.Max(0, area.Y - 1);
        var right = Math.Min(width, area.Right + 1);
        var bottom = Math.Min(height, area.Bottom + 1);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        // the framebuffer's rows count from the bottom
        Rlgl.Scissor(left, height - bottom, right - left, bottom - top);
        return new RectF(left, top, right - left, bottom - top);
    }

    /// <summary>
    /// Resolves what was drawn into the kept picture (the part, without its ring; the whole window for
    /// null; nothing for an empty part), copies the kept picture into the window, and draws into the window again.
    /// </summary>
    public void End(ScreenRect? part)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        var (x, y, w, h) = part is { } a ? (a.X, height - a.Bottom, a.Width, a.Height) : (0, 0, width, height);
        if (w > 0 && h > 0)
        {
            Copy(sampled.Framebuffer, kept.Framebuffer, x, y, w, h);
        }
        Copy(kept.Framebuffer, 0, 0, 0, width, height);
        Rlgl.DisableFramebuffer();
        if (!copiedOnce)
        {
            copiedOnce = true;
            var error = gl.GetError();
            if (error != 0)
            {
                Fail($"copying its smoothed framebuffer failed (error 0x{error:X})");
            }
        }
    }

    /// <summary>The next frame is drawn whole (its picture was not kept, or is not to be trusted).</summary>
    public void Forget() => holdsLastFrame = false;

    public void Dispose()
    {
        Release(ref sampled);
        Release(ref kept);
        Working = false;
    }

    private void Copy(uint from, uint to, int x, int y, int w, int h)
    {
        Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, to);
        gl.BlitFramebuffer(x, y, x + w, y + h, x, y, x + w, y + h, ColorBufferBit, Nearest);
    }

    private bool Make(int w, int h)
    {
        Release(ref sampled);
        Release(ref kept);
        width = w;
        height = h;
        holdsLastFrame = false;
        return Make(Samples, ref sampled) && Make(0, ref kept);
    }

    private bool Make(int samples, ref (uint Framebuffer, uint Colour) target)
    {
        target.Framebuffer = Rlgl.LoadFramebuffer();
        if (target.Framebuffer == 0)
        {
            return false;
        }
        uint id;
        gl.GenRenderbuffers(1, &id);
        target.Colour = id;
        gl.BindRenderbuffer(Renderbuffer, id);
        gl.RenderbufferStorageMultisample(Renderbuffer, samples, Rgba8, width, height);
        gl.BindRenderbuffer(Renderbuffer, 0);
        Rlgl.EnableFramebuffer(target.Framebuffer);
        gl.FramebufferRenderbuffer(Framebuffer, ColorAttachment0, Renderbuffer, id);
        var complete = Rlgl.FramebufferComplete(target.Framebuffer);
        Rlgl.DisableFramebuffer();
        return complete;
    }

    private void Release(ref (uint Framebuffer, uint Colour) target)
    {
        if (target.Colour != 0)
        {
            var id = target.Colour;
            gl.DeleteRenderbuffers(1, &id);
            target.Colour = 0;
        }
        if (target.Framebuffer != 0)
        {
            Rlgl.UnloadFramebuffer(target.Framebuffer);
            target.Framebuffer = 0;
        }
    }

    private void Fail(string why)
    {
        Problem ??= $"the window is drawn without smoothing: {why}";
        Dispose();
    }

    /// <summary>
    /// The few framebuffer functions raylib's drawing layer does not wrap (its blit is bound without
    /// arguments), taken from the pointers raylib loaded for its own use: its library exports them, as
    /// "glad_" and the function's name, in the builds for Linux, Windows and macOS alike.
    /// </summary>
    private sealed class Gl
    {
        public delegate* unmanaged<int, uint*, void> GenRenderbuffers;
        public delegate* unmanaged<int, uint*, void> DeleteRenderbuffers;
        public delegate* unmanaged<uint, uint, void> BindRenderbuffer;
        public delegate* unmanaged<uint, int, uint, int, int, void> RenderbufferStorageMultisample;
        public delegate* unmanaged<uint, uint, uint, uint, void> FramebufferRenderbuffer;
        public delegate* unmanaged<uint> GetError;
        public delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> BlitFramebuffer;

        public static bool TryLoad(out Gl gl, out string missing)
        {
            gl = new Gl();
            missing = "raylib library";
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library))
            {
                return false;
            }
            bool Take(string name, out nint pointer)
            {
                pointer = 0;
                if (NativeLibrary.TryGetExport(library, "glad_" + name, out var slot) && slot != 0)
                {
                    pointer = *(nint*)slot;
                }
                return pointer != 0;
            }
            string[] names =
            [
                "glGenRenderbuffers", "glDeleteRenderbuffers", "glBindRenderbuffer",
                "glRenderbufferStorageMultisample", "glFramebufferRenderbuffer", "glGetError", "glBlitFramebuffer",
            ];
            var pointers = new nint[names.Length];
            for (var i = 0; i < names.Length; i++)
            {
                if (!Take(names[i], out pointers[i]))
                {
                    missing = names[i];
                    return false;
                }
            }
            gl.GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)pointers[0];
            gl.DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)pointers[1];
            gl.BindRenderbuffer = (delegate* unmanaged<uint, uint, void>)pointers[2];
            gl.RenderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)pointers[3];
            gl.FramebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)pointers[4];
            gl.GetError = (delegate* unmanaged<uint>)pointers[5];
            gl.BlitFramebuffer =
                (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)pointers[6];
            return true;
        }
    }
}
