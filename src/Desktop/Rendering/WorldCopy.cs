using System.Runtime.InteropServices;
using Raylib_cs;

namespace ChimeraLab.Desktop.Rendering;

/// <summary>
/// A copy of the drawn world kept off screen, for frames whose world stands still (see <see cref="StillWorld"/>): the
/// world is drawn into it once and copied to the window from then on, which on a software rasteriser costs a small
/// part of shading the room, its glass and its haze again. The copy holds the pixels the window would: the same
/// rasteriser draws both, into 8 bits a colour channel and a depth buffer of the window's own depth and stencil bits
/// (with other depth bits, surfaces lying on each other would settle which one shows differently).
/// </summary>
internal sealed unsafe class WorldCopy : IDisposable
{
    private const uint Framebuffer = 0x8D40;
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const uint Renderbuffer = 0x8D41;
    private const uint ColorAttachment = 0x8CE0;
    private const uint DepthAttachment = 0x8D00;
    private const uint StencilAttachment = 0x8D20;
    private const uint Texture2D = 0x0DE1;
    private const uint Depth = 0x1801;
    private const uint Stencil = 0x1802;
    private const uint DepthSize = 0x8216;
    private const uint StencilSize = 0x8217;
    private const uint Complete = 0x8CD5;
    private const uint Samples = 0x80A9;
    private const uint ColorBufferBit = 0x4000;
    private const uint Nearest = 0x2600;
    private const uint Clockwise = 0x0900;
    private const uint CounterClockwise = 0x0901;

    private readonly Gl _gl;
    private readonly uint _depthFormat;
    private readonly bool _stencil;
    private uint _framebuffer;
    private uint _depth;
    private Raylib_cs.Texture2D _color;

    private WorldCopy(Gl gl, uint depthFormat, bool stencil) => (_gl, _depthFormat, _stencil) = (gl, depthFormat, stencil);

    /// <summary>Whether drawing goes into the copy now, between <see cref="Begin"/> and <see cref="End"/>: its projection is to be turned upside down (see <see cref="UpsideDown"/>).</summary>
    public bool Drawing { get; private set; }

    /// <summary>A projection that puts the world upside down into the copy.</summary>
    public static System.Numerics.Matrix4x4 UpsideDown(System.Numerics.Matrix4x4 projection) =>
        projection with { M21 = -projection.M21, M22 = -projection.M22, M23 = -projection.M23, M24 = -projection.M24 };

    /// <summary>Whether the copy holds the world as it stands (drawn since the last <see cref="Drop"/>).</summary>
    public bool Holds { get; private set; }

    /// <summary>
    /// One for the current GL context when it is a software one drawing without multisampling (a copy would lose the
    /// samples) into a depth buffer a frame buffer object can match, else null.
    /// </summary>
    public static WorldCopy? ForCurrentContext()
    {
        if (!OperatingSystem.IsLinux() || !RenderQualities.IsSoftware(RenderQualities.RendererName())) return null;
        if (!Gl.TryLoad(out var gl)) return null;
        int samples = -1, depthBits = -1, stencilBits = -1;
        gl.GetIntegers(Samples, &samples);
        gl.BindFramebuffer(Framebuffer, 0);
        gl.GetAttachment(Framebuffer, Depth, DepthSize, &depthBits);
        gl.GetAttachment(Framebuffer, Stencil, StencilSize, &stencilBits);
        uint format = (depthBits, stencilBits) switch
        {
            (24, 8) => 0x88F0, // DEPTH24_STENCIL8
            (24, 0) => 0x81A6, // DEPTH_COMPONENT24
            (16, 0) => 0x81A5, // DEPTH_COMPONENT16
            (32, 0) => 0x81A7, // DEPTH_COMPONENT32
            _ => 0,
        };
        return samples == 0 && format != 0 ? new WorldCopy(gl, format, stencilBits > 0) : null;
    }

    /// <summary>Redirects drawing into the copy, made or remade at <paramref name="width"/> × <paramref name="height"/>; false (drawing untouched) when no copy can be made.</summary>
    public bool Begin(int width, int height)
    {
        Holds = false;
        if (_framebuffer != 0 && (_color.Width != width || _color.Height != height)) Free();
        if (_framebuffer == 0 && !Make(width, height)) return false;
        Raylib.BeginTextureMode(new RenderTexture2D { Id = _framebuffer, Texture = _color });
        // The GL draws a window's frame bottom row last, a texture's first: upside down here (with the winding turned
        // to match), the rasteriser walks each triangle as it would on the window and lands on the same pixels.
        _gl.FrontFace(Clockwise);
        Drawing = true;
        return true;
    }

    /// <summary>Ends drawing into the copy, which now holds the world.</summary>
    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        _gl.FrontFace(CounterClockwise);
        Drawing = false;
        Raylib.EndTextureMode();
        Holds = true;
    }

    /// <summary>Copies the held world onto the window, pixel for pixel.</summary>
    public void Show()
    {
        if (!Holds) return;
        Rlgl.DrawRenderBatchActive();
        _gl.BindFramebuffer(ReadFramebuffer, _framebuffer);
        _gl.BindFramebuffer(DrawFramebuffer, 0);
        _gl.Blit(0, 0, _color.Width, _color.Height, 0, _color.Height, _color.Width, 0, ColorBufferBit, Nearest);
        _gl.BindFramebuffer(Framebuffer, 0);
    }

    /// <summary>The world changed: the copy no longer holds it.</summary>
    public void Drop() => Holds = false;

    public void Dispose()
    {
        Free();
        Holds = false;
    }

    private bool Make(int width, int height)
    {
        uint id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0) return false;
        _color = new Raylib_cs.Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        uint framebuffer, depth;
        _gl.GenFramebuffers(1, &framebuffer);
        _gl.GenRenderbuffers(1, &depth);
        (_framebuffer, _depth) = (framebuffer, depth);
        _gl.BindRenderbuffer(Renderbuffer, depth);
        _gl.RenderbufferStorage(Renderbuffer, _depthFormat, width, height);
        _gl.BindRenderbuffer(Renderbuffer, 0);
        _gl.BindFramebuffer(Framebuffer, framebuffer);
        _gl.FramebufferTexture(Framebuffer, ColorAttachment, Texture2D, id, 0);
        _gl.FramebufferRenderbuffer(Framebuffer, DepthAttachment, Renderbuffer, depth);
        if (_stencil) _gl.FramebufferRenderbuffer(Framebuffer, StencilAttachment, Renderbuffer, depth);
        bool complete = _gl.CheckFramebuffer(Framebuffer) == Complete;
        _gl.BindFramebuffer(Framebuffer, 0);
        if (complete) return true;
        Free();
        return false;
    }

    private void Free()
    {
        if (_framebuffer == 0) return;
        uint framebuffer = _framebuffer, depth = _depth;
        _gl.DeleteFramebuffers(1, &framebuffer);
        _gl.DeleteRenderbuffers(1, &depth);
        Rlgl.UnloadTexture(_color.Id);
        (_framebuffer, _depth, _color) = (0, 0, default);
    }

    /// <summary>The few GL 3.0 calls the copy makes that the window library does not offer in the form needed.</summary>
    private readonly struct Gl
    {
        public delegate* unmanaged<uint, int*, void> GetIntegers { get; init; }
        public delegate* unmanaged<uint, void> FrontFace { get; init; }
        public delegate* unmanaged<uint, uint, uint, int*, void> GetAttachment { get; init; }
        public delegate* unmanaged<uint, uint, void> BindFramebuffer { get; init; }
        public delegate* unmanaged<int, uint*, void> GenFramebuffers { get; init; }
        public delegate* unmanaged<int, uint*, void> DeleteFramebuffers { get; init; }
        public delegate* unmanaged<int, uint*, void> GenRenderbuffers { get; init; }
        public delegate* unmanaged<int, uint*, void> DeleteRenderbuffers { get; init; }
        public delegate* unmanaged<uint, uint, void> BindRenderbuffer { get; init; }
        public delegate* unmanaged<uint, uint, int, int, void> RenderbufferStorage { get; init; }
        public delegate* unmanaged<uint, uint, uint, uint, int, void> FramebufferTexture { get; init; }
        public delegate* unmanaged<uint, uint, uint, uint, void> FramebufferRenderbuffer { get; init; }
        public delegate* unmanaged<uint, uint> CheckFramebuffer { get; init; }
        public delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> Blit { get; init; }

        public static bool TryLoad(out Gl gl)
        {
            gl = default;
            if (!NativeLibrary.TryLoad("libGL.so.1", out var library) || !NativeLibrary.TryGetExport(library, "glXGetProcAddressARB", out var lookUp)) return false;
            var find = (delegate* unmanaged<byte*, nint>)lookUp;
            nint Find(string name)
            {
                var text = System.Text.Encoding.ASCII.GetBytes(name + "\0");
                fixed (byte* p = text) return find(p);
            }
            gl = new Gl
            {
                GetIntegers = (delegate* unmanaged<uint, int*, void>)Find("glGetIntegerv"),
                FrontFace = (delegate* unmanaged<uint, void>)Find("glFrontFace"),
                GetAttachment = (delegate* unmanaged<uint, uint, uint, int*, void>)Find("glGetFramebufferAttachmentParameteriv"),
                BindFramebuffer = (delegate* unmanaged<uint, uint, void>)Find("glBindFramebuffer"),
                GenFramebuffers = (delegate* unmanaged<int, uint*, void>)Find("glGenFramebuffers"),
                DeleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Find("glDeleteFramebuffers"),
                GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)Find("glGenRenderbuffers"),
                DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Find("glDeleteRenderbuffers"),
                BindRenderbuffer = (delegate* unmanaged<uint, uint, void>)Find("glBindRenderbuffer"),
                RenderbufferStorage = (delegate* unmanaged<uint, uint, int, int, void>)Find("glRenderbufferStorage"),
                FramebufferTexture = (delegate* unmanaged<uint, uint, uint, uint, int, void>)Find("glFramebufferTexture2D"),
                FramebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)Find("glFramebufferRenderbuffer"),
                CheckFramebuffer = (delegate* unmanaged<uint, uint>)Find("glCheckFramebufferStatus"),
                Blit = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)Find("glBlitFramebuffer"),
            };
            return gl.GetIntegers != null && gl.FrontFace != null && gl.GetAttachment != null && gl.BindFramebuffer != null && gl.GenFramebuffers != null
                && gl.DeleteFramebuffers != null && gl.GenRenderbuffers != null && gl.DeleteRenderbuffers != null && gl.BindRenderbuffer != null
                && gl.RenderbufferStorage != null && gl.FramebufferTexture != null && gl.FramebufferRenderbuffer != null
                && gl.CheckFramebuffer != null && gl.Blit != null;
        }
    }
}
