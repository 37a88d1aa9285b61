using BenchmarkDotNet.Attributes;
using Vantaro.Helpers;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Pictures;

namespace Vantaro.Benchmarks.Client;

/// <summary>
/// The new-post picture work on a phone photo's size: decode, fit into 1080 × 734 on its blurred and darkened
/// band, encode as JPEG 75; and a gallery picture shrunk to 1024 px for the profile. This is the work the
/// upload screen runs off the main thread after a pick.
/// </summary>
[MemoryDiagnoser]
public class PostPictureBenchmark
{
    private byte[] photo = [];

    [Params(4000, 1600)]
    public int Width { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var height = Width * 3 / 4;
        var image = new PixelImage(Width, height, new byte[Width * height * 4]);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                image.SetPixel(x, y, new Color((byte)(x * 255 / Width), (byte)(y * 255 / height), (byte)((x ^ y) & 255)));
            }
        }

        photo = PictureCodec.EncodeJpeg(image, 90);
    }

    [Benchmark]
    public int FramedPost() => PostPicturePipeline.Encode(PostPicturePipeline.Process(PictureCodec.Decode(photo))).Length;

    [Benchmark]
    public int ProfilePicture()
    {
        var decoded = PictureCodec.Decode(photo);
        var (w, h) = GalleryPictures.TargetSize(decoded.Width, decoded.Height);
        return PictureCodec.EncodeJpeg(PictureOps.Resize(decoded, w, h), GalleryPictures.JpegQuality).Length;
    }
}
