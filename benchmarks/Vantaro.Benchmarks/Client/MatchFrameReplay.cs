using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Vantaro.Benchmarks.Scene;
using Vantaro.Platform.Graphics.Raylib;
using Vantaro.Platform.Pictures;

namespace Vantaro.Benchmarks.Client;

/// <summary>
/// The busiest match frame as the renderer handed it to rlgl (<see cref="FrameCapture"/>), written to a file and
/// drawn again by a bare raylib loop: the same draws in the same order, from textures holding the very texels the
/// match read, with the same coordinates, vertex colours, filters, clips, blending and clear, through raylib's
/// default shader. No engine code runs in the loop, so against the match it is what raylib costs for that frame.
/// </summary>
internal static partial class MatchFrameReplay
{
    private const int Warmup = 60;

    // Only for the "plain" comparison: the match's own shader for opaque white draws (the texel as it is), to show
    // what it saves against raylib's, which the replay otherwise draws everything with.
    private const string PlainFragmentShader =
        "#version 330\nin vec2 fragTexCoord;\nuniform sampler2D texture0;\nout vec4 finalColor;\n" +
        "void main() { finalColor = texture(texture0, fragTexCoord); }\n";

    public static void Write(string path, FrameCapture capture, Vantaro.Platform.Graphics.Color clear)
    {
        using var writer = new BinaryWriter(File.Create(path));
        writer.Write(clear.R);
        writer.Write(clear.G);
        writer.Write(clear.B);
        var window = capture.Window ?? throw new InvalidOperationException("no window pixels captured");
        writer.Write(window.Width);
        writer.Write(window.Height);
        writer.Write(window.Rgba);
        writer.Write(capture.Textures.Count);
        foreach (var t in capture.Textures)
        {
            writer.Write(t.Id);
            writer.Write(t.Width);
            writer.Write(t.Height);
            writer.Write(t.Nearest);
            writer.Write(t.Rgba);
        }

        writer.Write(capture.Draws.Count);
        foreach (var d in capture.Draws)
        {
            writer.Write(d.Texture);
            writer.Write(d.Triangles);
            writer.Write(d.Color.R);
            writer.Write(d.Color.G);
            writer.Write(d.Color.B);
            writer.Write(d.Color.A);
            writer.Write(d.Blended);
            writer.Write(d.ClipX);
            writer.Write(d.ClipY);
            writer.Write(d.ClipWidth);
            writer.Write(d.ClipHeight);
            writer.Write(d.FirstVertex);
            writer.Write(d.VertexCount);
        }

        writer.Write(capture.Vertices.Count);
        foreach (var v in capture.Vertices)
        {
            writer.Write(v.Position.X);
            writer.Write(v.Position.Y);
            writer.Write(v.U);
            writer.Write(v.V);
        }
    }

    /// <param name="plainShader">Opaque white draws through the match's plain shader instead of raylib's.</param>
    /// <param name="matchSetup">
    /// Also the rest of the match's GL set-up, none of it drawing code: glibc keeping Mesa's freed heap and an
    /// rlgl batch of three vertex buffers used in turn (both as the match's window sets them up).
    /// </param>
    public static unsafe int Run(int frames, string path, bool plainShader = false, bool matchSetup = false)
    {
        plainShader |= matchSetup;
        using var reader = new BinaryReader(File.OpenRead(path));
        var clear = new Raylib_cs.Color(reader.ReadByte(), reader.ReadByte(), reader.ReadByte(), (byte)255);
        var (width, height) = (reader.ReadInt32(), reader.ReadInt32());
        var expected = new PixelImage(width, height, reader.ReadBytes(width * height * 4));
        var textures = new (uint Id, int Width, int Height, bool Nearest, byte[] Rgba)[reader.ReadInt32()];
        for (var i = 0; i < textures.Length; i++)
        {
            var (id, w, h, nearest) = (reader.ReadUInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadBoolean());
            textures[i] = (id, w, h, nearest, reader.ReadBytes(w * h * 4));
        }

        var draws = new CapturedDraw[reader.ReadInt32()];
        for (var i = 0; i < draws.Length; i++)
        {
            draws[i] = new CapturedDraw(reader.ReadUInt32(), reader.ReadBoolean(),
                new Vantaro.Platform.Graphics.Color(reader.ReadByte(), reader.ReadByte(), reader.ReadByte(), reader.ReadByte()),
                reader.ReadBoolean(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32());
        }

        var vertices = new CapturedVertex[reader.ReadInt32()];
        for (var i = 0; i < vertices.Length; i++)
        {
            vertices[i] = new CapturedVertex(new Vector2(reader.ReadSingle(), reader.ReadSingle()), reader.ReadSingle(), reader.ReadSingle());
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        if (matchSetup && OperatingSystem.IsLinux())
        {
            _ = MallOpt(-1, 64 * 1024 * 1024);
        }

        Raylib.InitWindow(width, height, "bare");
        Raylib.SetTargetFPS(0);
        RenderBatch* batch = null;
        if (matchSetup)
        {
            batch = (RenderBatch*)NativeMemory.Alloc((nuint)sizeof(RenderBatch));
            *batch = Rlgl.LoadRenderBatch(3, 2048);
            Rlgl.SetRenderBatchActive(batch);
        }

        var loaded = textures.ToDictionary(t => t.Id, Load);
        Shader? plain = plainShader ? Raylib.LoadShaderFromMemory(null, PlainFragmentShader) : null;
        // The draws name the match's GL ids; the replay binds its own copies of those textures.
        var bind = draws.Select(d => loaded[d.Texture].Id).ToArray();
        Func<int, string>? report = null;
        var differing = -1;
        var primitives = draws.Sum(d => d.Triangles ? d.VertexCount / 3 : 1);
        for (var f = 0; f < Warmup + frames; f++)
        {
            if (f == Warmup)
            {
                report = ProcessFigures.StartFrameTimer();
            }

            Raylib.BeginDrawing();
            // The match clears colour only and draws with culling off (some of its fans turn the other way).
            Rlgl.DisableBackfaceCulling();
            Rlgl.DisableDepthMask();
            Raylib.ClearBackground(clear);
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            Draw(draws, bind, vertices, plain);
            Rlgl.DrawRenderBatchActive();
            if (f == Warmup - 1)
            {
                differing = Differing(expected);
            }

            Raylib.EndBlendMode();
            Raylib.EndDrawing();
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bare raylib, the same frame replayed ({draws.Length} draws, quads={primitives} primitives, {textures.Length} textures of the match's own texels{(plain is null ? "" : ", white draws through the match's plain shader")}{(matchSetup ? ", the match's heap and batch set-up" : "")}), {frames} frames: {report!(frames)}; peak={ProcessFigures.PeakMegabytes():F0} MB; window against the match's: {differing} of {expected.Rgba.Length} bytes differ"));
        foreach (var t in loaded.Values)
        {
            Raylib.UnloadTexture(t);
        }

        if (batch != null)
        {
            Rlgl.SetRenderBatchActive(null);
            Rlgl.UnloadRenderBatch(*batch);
            NativeMemory.Free(batch);
        }

        Raylib.CloseWindow();
        return 0;
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);

    private static void Draw(CapturedDraw[] draws, uint[] bind, CapturedVertex[] vertices, Shader? plain)
    {
        var (blended, clip, shaded) = (true, (X: -1, Y: -1, W: -1, H: -1), false);
        for (var i = 0; i < draws.Length; i++)
        {
            ref var d = ref draws[i];
            if (plain is { } shader && (d.Color == Vantaro.Platform.Graphics.Color.White) != shaded)
            {
                shaded = !shaded;
                if (shaded)
                {
                    Raylib.BeginShaderMode(shader);
                }
                else
                {
                    Raylib.EndShaderMode();
                }
            }

            if (d.Blended != blended)
            {
                Rlgl.DrawRenderBatchActive();
                blended = d.Blended;
                if (blended)
                {
                    Rlgl.EnableColorBlend();
                }
                else
                {
                    Rlgl.DisableColorBlend();
                }
            }

            if ((d.ClipX, d.ClipY, d.ClipWidth, d.ClipHeight) != clip)
            {
                clip = (d.ClipX, d.ClipY, d.ClipWidth, d.ClipHeight);
                if (clip.W < 0)
                {
                    Raylib.EndScissorMode();
                }
                else
                {
                    Raylib.BeginScissorMode(clip.X, clip.Y, clip.W, clip.H);
                }
            }

            Rlgl.CheckRenderBatchLimit(d.VertexCount);
            if (d.Triangles)
            {
                // Begin before binding: a change of draw mode starts a draw call on the default texture.
                Rlgl.Begin(DrawMode.Triangles);
                Rlgl.SetTexture(bind[i]);
            }
            else
            {
                Rlgl.SetTexture(bind[i]);
                Rlgl.Begin(DrawMode.Quads);
            }

            Rlgl.Color4ub(d.Color.R, d.Color.G, d.Color.B, d.Color.A);
            for (var v = d.FirstVertex; v < d.FirstVertex + d.VertexCount; v++)
            {
                ref var vertex = ref vertices[v];
                Rlgl.TexCoord2f(vertex.U, vertex.V);
                Rlgl.Vertex2f(vertex.Position.X, vertex.Position.Y);
            }

            Rlgl.End();
            Rlgl.SetTexture(0);
        }

        if (clip.W >= 0)
        {
            Raylib.EndScissorMode();
        }

        if (shaded)
        {
            Raylib.EndShaderMode();
        }

        if (!blended)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
    }

    private static unsafe Texture2D Load((uint Id, int Width, int Height, bool Nearest, byte[] Rgba) t)
    {
        fixed (byte* p = t.Rgba)
        {
            var image = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, t.Nearest ? TextureFilter.Point : TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            return texture;
        }
    }

    // Bytes of the window (read as raylib reads the screen) that differ from the match's busiest frame.
    private static unsafe int Differing(PixelImage expected)
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Data == null || image.Width != expected.Width || image.Height != expected.Height)
            {
                return -1;
            }

            var actual = new ReadOnlySpan<byte>(image.Data, expected.Rgba.Length);
            var count = 0;
            for (var i = 0; i < actual.Length; i++)
            {
                count += actual[i] != expected.Rgba[i] ? 1 : 0;
            }

            return count;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
