namespace Vantaro.Platform.Text;

/// <summary>
/// Shapes and renders a few words in Latin, bold Latin and Bangla once, so the shaper's native start and
/// its first compile are paid on the loading worker instead of in the first frame that shows text.
/// </summary>
public static class TextWarmUp
{
    public static ITextRasterizer Run(ITextRasterizer text)
    {
        try
        {
            foreach (var request in new[]
            {
                new TextRequest { Text = "Warm up 0123", FontSize = 32f },
                new TextRequest { Text = "<b>Warm</b> <color=#FFD700>up</color>", FontSize = 48f, Bold = true },
                new TextRequest { Text = "ক্ষ বাংলা", FontSize = 32f },
            })
            {
                text.Measure(request);
                text.RasterizeTransient(request, static _ => 0);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Only a head start: the first real label meets any failure and reports it.
        }

        return text;
    }
}
