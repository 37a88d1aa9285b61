using System.Runtime.InteropServices;
using RenderBatch = Raylib_cs.RenderBatch;
using Rlgl = Raylib_cs.Rlgl;

namespace Vantaro.Platform.Graphics.Raylib;

/// <summary>
/// An rlgl batch of several vertex buffers used in turn. rlgl's default batch has one: every flush after the
/// first in a frame (a clip, a render target, a full batch) rewrites the buffer the driver may still be
/// drawing from, and a software driver waits until it has. Main (GL) thread only.
/// </summary>
internal sealed unsafe class RenderBatchRing : IDisposable
{
    private const int Buffers = 3;

    // Quads a buffer holds; the busiest frame draws about 450 quads and 600 fan triangles.
    private const int Elements = 2048;

    private RenderBatch* _batch;

    /// <summary>Makes the ring rlgl's active batch (creating it on first use, once GL is up).</summary>
    public void Activate()
    {
        if (_batch == null)
        {
            _batch = (RenderBatch*)NativeMemory.Alloc((nuint)sizeof(RenderBatch));
            *_batch = Rlgl.LoadRenderBatch(Buffers, Elements);
        }

        Rlgl.SetRenderBatchActive(_batch);
    }

    public void Dispose()
    {
        if (_batch == null)
        {
            return;
        }

        if (GlThread.CanRelease())
        {
            // Back to rlgl's own batch first: raylib draws with it after this one is gone.
            Rlgl.SetRenderBatchActive(null);
            Rlgl.UnloadRenderBatch(*_batch);
        }

        NativeMemory.Free(_batch);
        _batch = null;
    }
}
