using System.Buffers;
using Vantaro.Platform.Graphics.Atlas;
using PixelFormat = Raylib_cs.PixelFormat;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using Texture2D = Raylib_cs.Texture2D;
using TextureFilter = Raylib_cs.TextureFilter;
using TextureWrap = Raylib_cs.TextureWrap;

namespace Vantaro.Platform.Graphics.Raylib;

/// <summary>
/// Small pictures (shapes, rendered text runs, icons) packed into a few large GL textures, so a frame that
/// draws hundreds of them binds a handful of textures instead of one per picture: a GL driver pays for every
/// texture change, and llvmpipe pays dearly. Each picture gets a one-pixel border copied from its own edge,
/// so bilinear sampling at its rim reads what clamping its own texture would have read and never a
/// neighbour. Regions given back are reused at the end of the frame, once the draws that still read them
/// are out. Pictures too large for a page, and any that find no room, get textures of their own.
/// </summary>
internal sealed class TextureAtlas : IDisposable
{
    /// <summary>Side of a page; a power of two, so region coordinates divide into texture coordinates exactly.</summary>
    public const int PageSize = 2048;

    /// <summary>Width of a page's columns of shelves; a height met once costs this much width, not the page's.</summary>
    public const int ColumnWidth = 1024;

    /// <summary>Tallest picture kept in a page: taller ones would leave their shelves mostly empty.</summary>
    public const int MaxHeight = 510;

    private const int Border = 1;

    private readonly List<Page> _pages = [];
    private readonly List<(Page Page, PackedRect Rect)> _released = [];
    private readonly int _maxPages;

    public TextureAtlas(int maxPages = 4)
    {
        _maxPages = maxPages;
    }

    public int PageCount => _pages.Count;

    /// <summary>Pictures living in the pages now.</summary>
    public int Count => _pages.Sum(p => p.Packer.Count);

    /// <summary>The share of the pages' pixels handed out, 0 to 1.</summary>
    public double Filled => _pages.Count == 0 ? 0 : _pages.Sum(p => p.Packer.UsedArea) / ((double)PageSize * PageSize * _pages.Count);

    /// <summary>
    /// Copies <paramref name="width"/> × <paramref name="height"/> premultiplied RGBA pixels into a page; null when
    /// the picture is too large for one or every page is full.
    /// </summary>
    public RaylibTexture? TryAdd(int width, int height, ReadOnlySpan<byte> premultipliedRgba)
    {
        if (width > ColumnWidth - (2 * Border) || height > MaxHeight || width <= 0 || height <= 0)
        {
            return null;
        }

        var (w, h) = (width + (2 * Border), height + (2 * Border));
        Page? page = null;
        PackedRect rect = default;
        foreach (var candidate in _pages)
        {
            if (candidate.Packer.TryAllocate(w, h, out rect))
            {
                page = candidate;
                break;
            }
        }

        if (page is null)
        {
            if (_pages.Count >= _maxPages)
            {
                return null;
            }

            page = NewPage();
            _pages.Add(page);
            if (!page.Packer.TryAllocate(w, h, out rect))
            {
                return null;
            }
        }

        Write(page, rect, width, height, premultipliedRgba);
        var owner = page;
        var region = rect;
        // A release from another thread (or after the window closed) keeps its region: the pages are the GL thread's.
        return new RaylibTexture(page.Texture, rect.X + Border, rect.Y + Border, width, height, _ =>
        {
            if (GlThread.CanRelease())
            {
                _released.Add((owner, region));
            }
        });
    }

    /// <summary>Makes regions given back since the last call free for new pictures: call once the frame's draws are out.</summary>
    public void ReclaimReleased()
    {
        foreach (var (page, rect) in _released)
        {
            page.Packer.Free(rect);
        }

        _released.Clear();
    }

    public void Dispose()
    {
        _released.Clear();
        if (GlThread.CanRelease())
        {
            foreach (var page in _pages)
            {
                RL.UnloadTexture(page.Texture);
            }
        }

        _pages.Clear();
    }

    private static unsafe Page NewPage()
    {
        // No pixels yet: every region is written whole before anything samples it.
        var id = Rlgl.LoadTexture(null, PageSize, PageSize, PixelFormat.UncompressedR8G8B8A8, 1);
        var texture = new Texture2D { Id = id, Width = PageSize, Height = PageSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        RL.SetTextureWrap(texture, TextureWrap.Clamp);
        return new Page(texture, new ShelfPacker(PageSize, PageSize, ColumnWidth));
    }

    // The picture with its edge rows and columns repeated once around it, uploaded in one call.
    private static unsafe void Write(Page page, PackedRect rect, int width, int height, ReadOnlySpan<byte> pixels)
    {
        var stride = rect.Width * 4;
        var bytes = stride * rect.Height;
        var buffer = ArrayPool<byte>.Shared.Rent(bytes);
        try
        {
            var target = buffer.AsSpan(0, bytes);
            for (var y = 0; y < rect.Height; y++)
            {
                var sourceRow = pixels.Slice(Math.Clamp(y - Border, 0, height - 1) * width * 4, width * 4);
                var row = target.Slice(y * stride, stride);
                sourceRow.CopyTo(row[(Border * 4)..]);
                sourceRow[..4].CopyTo(row);
                sourceRow[^4..].CopyTo(row[^4..]);
            }

            fixed (byte* p = buffer)
            {
                Rlgl.UpdateTexture(page.Texture.Id, rect.X, rect.Y, rect.Width, rect.Height, PixelFormat.UncompressedR8G8B8A8, p);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private sealed record Page(Texture2D Texture, ShelfPacker Packer);
}
