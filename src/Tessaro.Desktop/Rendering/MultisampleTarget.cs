using System.Runtime.InteropServices;
using Raylib_cs;
using Tessaro.Engine.Core;
namespace Tessaro.Desktop.Rendering;

/// <summary>
/// A 4× multisampled framebuffer that each frame is drawn into and then resolved to its target.
/// The window's own framebuffer often has no samples (virtual displays, some drivers), so edges are
/// smoothed here instead. raylib's bindings do not cover multisampled renderbuffers; the GL entry
/// points come from the loader table inside the raylib library itself, so they belong to the same context.
/// (Asking the window for samples instead is worse than useless on virtual displays: the samples are
/// never resolved, and they stop this buffer's resolve from working too, so the window asks for none.)
/// </summary>
public sealed unsafe class MultisampleTarget : IDisposable
{
    const uint GL_FRAMEBUFFER = 0x8D40, GL_READ_FRAMEBUFFER = 0x8CA8, GL_DRAW_FRAMEBUFFER = 0x8CA9, GL_RENDERBUFFER = 0x8D41;
    const uint GL_RGBA8 = 0x8058, GL_DEPTH24_STENCIL8 = 0x88F0, GL_COLOR_ATTACHMENT0 = 0x8CE0, GL_DEPTH_STENCIL_ATTACHMENT = 0x821A;
    const uint GL_COLOR_BUFFER_BIT = 0x4000, GL_NEAREST = 0x2600, GL_FRAMEBUFFER_COMPLETE = 0x8CD5, GL_MAX_SAMPLES = 0x8D57;
    const uint GL_FRAMEBUFFER_BINDING = 0x8CA6, GL_MULTISAMPLE = 0x809D;

    static bool _loaded;
    static delegate* unmanaged<int, uint*, void> _genFramebuffers;
    static delegate* unmanaged<int, uint*, void> _deleteFramebuffers;
    static delegate* unmanaged<uint, uint, void> _bindFramebuffer;
    static delegate* unmanaged<int, uint*, void> _genRenderbuffers;
    static delegate* unmanaged<int, uint*, void> _deleteRenderbuffers;
    static delegate* unmanaged<uint, uint, void> _bindRenderbuffer;
    static delegate* unmanaged<uint, int, uint, int, int, void> _renderbufferStorageMultisample;
    static delegate* unmanaged<uint, uint, uint, uint, void> _framebufferRenderbuffer;
    static delegate* unmanaged<uint, uint> _checkFramebufferStatus;
    static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> _blitFramebuffer;
    static delegate* unmanaged<uint, int*, void> _getIntegerv;
    static delegate* unmanaged<uint, void> _enable;

    uint _fbo, _color, _depth;
    int _width, _height, _previous;

    public MultisampleTarget(int samples = 4) => Samples = samples;

    public int Samples { get; private set; }

    /// <summary>False when the driver cannot do it; frames are then drawn straight to their target.</summary>
    public bool Available { get; private set; } = true;

    static bool Load()
    {
        if (_loaded) return _genFramebuffers != null;
        _loaded = true;
        try
        {
            var lib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            nint Fn(string name) => NativeLibrary.TryGetExport(lib, "glad_" + name, out var slot) ? *(nint*)slot : 0;
            var fns = new[]
            {
                Fn("glGenFramebuffers"), Fn("glDeleteFramebuffers"), Fn("glBindFramebuffer"), Fn("glGenRenderbuffers"),
                Fn("glDeleteRenderbuffers"), Fn("glBindRenderbuffer"), Fn("glRenderbufferStorageMultisample"),
                Fn("glFramebufferRenderbuffer"), Fn("glCheckFramebufferStatus"), Fn("glBlitFramebuffer"), Fn("glGetIntegerv"), Fn("glEnable"),
            };
            if (fns.Any(f => f == 0)) return false;
            _genFramebuffers = (delegate* unmanaged<int, uint*, void>)fns[0];
            _deleteFramebuffers = (delegate* unmanaged<int, uint*, void>)fns[1];
            _bindFramebuffer = (delegate* unmanaged<uint, uint, void>)fns[2];
            _genRenderbuffers = (delegate* unmanaged<int, uint*, void>)fns[3];
            _deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)fns[4];
            _bindRenderbuffer = (delegate* unmanaged<uint, uint, void>)fns[5];
            _renderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)fns[6];
            _framebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)fns[7];
            _checkFramebufferStatus = (delegate* unmanaged<uint, uint>)fns[8];
            _blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)fns[9];
            _getIntegerv = (delegate* unmanaged<uint, int*, void>)fns[10];
            _enable = (delegate* unmanaged<uint, void>)fns[11];
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning($"multisampling unavailable: {e.Message}");
            return false;
        }
    }

    /// <summary>Starts drawing into the multisampled buffer; false when unavailable (draw to the target directly).</summary>
    public bool Begin(int width, int height)
    {
        if (!Available) return false;
        if (!Load())
        {
            Available = false;
            return false;
        }
        if (_fbo == 0 || width != _width || height != _height)
        {
            Release();
            if (!Create(width, height))
            {
                Release();
                Available = false;
                Log.Warning("multisampled framebuffer not supported; drawing without anti-aliasing");
                return false;
            }
        }
        Rlgl.DrawRenderBatchActive();
        int prev;
        _getIntegerv(GL_FRAMEBUFFER_BINDING, &prev);
        _previous = prev;
        _bindFramebuffer(GL_FRAMEBUFFER, _fbo);
        _enable(GL_MULTISAMPLE);
        Rlgl.Viewport(0, 0, width, height);
        return true;
    }

    /// <summary>Resolves the samples into the framebuffer that was bound when <see cref="Begin"/> ran, and binds it again.</summary>
    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        _bindFramebuffer(GL_READ_FRAMEBUFFER, _fbo);
        _bindFramebuffer(GL_DRAW_FRAMEBUFFER, (uint)_previous);
        _blitFramebuffer(0, 0, _width, _height, 0, 0, _width, _height, GL_COLOR_BUFFER_BIT, GL_NEAREST);
        _bindFramebuffer(GL_FRAMEBUFFER, (uint)_previous);
        Rlgl.Viewport(0, 0, _width, _height);
    }

    bool Create(int width, int height)
    {
        int max;
        _getIntegerv(GL_MAX_SAMPLES, &max);
        Samples = Math.Min(Samples, Math.Max(0, max));
        if (Samples < 2) return false;
        uint id;
        _genFramebuffers(1, &id);
        _fbo = id;
        _genRenderbuffers(1, &id);
        _color = id;
        _genRenderbuffers(1, &id);
        _depth = id;
        _bindRenderbuffer(GL_RENDERBUFFER, _color);
        _renderbufferStorageMultisample(GL_RENDERBUFFER, Samples, GL_RGBA8, width, height);
        _bindRenderbuffer(GL_RENDERBUFFER, _depth);
        _renderbufferStorageMultisample(GL_RENDERBUFFER, Samples, GL_DEPTH24_STENCIL8, width, height);
        _bindRenderbuffer(GL_RENDERBUFFER, 0);
        int prev;
        _getIntegerv(GL_FRAMEBUFFER_BINDING, &prev);
        _bindFramebuffer(GL_FRAMEBUFFER, _fbo);
        _framebufferRenderbuffer(GL_FRAMEBUFFER, GL_COLOR_ATTACHMENT0, GL_RENDERBUFFER, _color);
        _framebufferRenderbuffer(GL_FRAMEBUFFER, GL_DEPTH_STENCIL_ATTACHMENT, GL_RENDERBUFFER, _depth);
        bool ok = _checkFramebufferStatus(GL_FRAMEBUFFER) == GL_FRAMEBUFFER_COMPLETE;
        _bindFramebuffer(GL_FRAMEBUFFER, (uint)prev);
        _width = width;
        _height = height;
        return ok;
    }

    void Release()
    {
        if (!_loaded || _genFramebuffers == null) return;
        uint id;
        if (_fbo != 0) { id = _fbo; _deleteFramebuffers(1, &id); }
        if (_color != 0) { id = _color; _deleteRenderbuffers(1, &id); }
        if (_depth != 0) { id = _depth; _deleteRenderbuffers(1, &id); }
        _fbo = _color = _depth = 0;
    }

    public void Dispose() => Release();
}
