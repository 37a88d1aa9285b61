using System.Collections.Concurrent;
using SkiaSharp;

namespace Vantaro.Platform.Text.Fonts;

/// <summary>
/// The faces text is drawn with: the Latin text face (regular and bold), the Bangla face (regular and bold)
/// and the colour-emoji faces (one family split into several files by code-point range). Bundled fonts in
/// the output folder fonts/ come first, then the system's; a face that cannot be found is one warning and a
/// fallback, never an error. Thread-safe.
/// </summary>
public sealed class FontCatalog : IDisposable
{
    public const string TextRegularFile = "noto-sans-latin-400-normal.woff";
    public const string TextBoldFile = "noto-sans-latin-700-normal.woff";
    public const string BanglaRegularFile = "noto-sans-bengali-bengali-400-normal.woff";
    public const string BanglaBoldFile = "noto-sans-bengali-bengali-700-normal.woff";
    public const string EmojiFilePattern = "noto-color-emoji-*.woff";

    private readonly Action<string> _warn;
    private readonly ConcurrentDictionary<(int Codepoint, bool Bold), FontFace?> _systemByCodepoint = new();
    private readonly ConcurrentDictionary<string, FontFace> _systemByKey = new();
    private readonly List<FontFace> _owned = [];

    private FontCatalog(Action<string> warn)
    {
        _warn = warn;
    }

    public FontFace TextRegular { get; private set; } = null!;
    public FontFace TextBold { get; private set; } = null!;
    public FontFace? BanglaRegular { get; private set; }
    public FontFace? BanglaBold { get; private set; }
    /// <summary>
    /// The colour-emoji faces. They are large, so they load on a background thread from <see cref="Load"/>
    /// on; the first text that needs them waits for the load to finish.
    /// </summary>
    public IReadOnlyList<FontFace> Emoji => _emoji.Value;

    private Lazy<IReadOnlyList<FontFace>> _emoji = new(() => []);

    public static string DefaultFontFolder => Path.Combine(AppContext.BaseDirectory, "fonts");

    /// <summary>Loads the faces; <paramref name="warn"/> (the application log when null) receives one line per font that had to fall back.</summary>
    public static FontCatalog Load(string? fontFolder = null, Action<string>? warn = null)
    {
        var catalog = new FontCatalog(warn ?? (line => Logging.Log.Warning(line)));
        catalog.LoadAll(fontFolder ?? DefaultFontFolder);
        return catalog;
    }

    public FontFace Text(bool bold) => bold ? TextBold : TextRegular;

    public FontFace? Bangla(bool bold) => bold ? BanglaBold ?? BanglaRegular : BanglaRegular;

    /// <summary>A system face that has a glyph for <paramref name="codepoint"/>, or null.</summary>
    public FontFace? SystemFallback(int codepoint, bool bold) =>
        _systemByCodepoint.GetOrAdd((codepoint, bold), key =>
        {
            var style = key.Bold ? SKFontStyle.Bold : SKFontStyle.Normal;
            var typeface = SKFontManager.Default.MatchCharacter(null, style, null, key.Codepoint);
            if (typeface is null)
            {
                return null;
            }

            var face = Intern(typeface, "system " + typeface.FamilyName);
            return face.HasGlyph(key.Codepoint) ? face : null;
        });

    private void LoadAll(string folder)
    {
        var text = Bundled(folder, TextRegularFile) ?? System("Noto Sans", false) ?? System("DejaVu Sans", false);
        if (text is null)
        {
            _warn($"Font not found: Noto Sans or DejaVu Sans; text uses the default system typeface.");
            text = Intern(SKTypeface.Default, "system default");
        }
        else if (!text.Name.StartsWith("bundled", StringComparison.Ordinal))
        {
            _warn($"Font not found: {Path.Combine(folder, TextRegularFile)}; using {text.Name}.");
        }

        TextRegular = text;
        TextBold = Bundled(folder, TextBoldFile) ?? System("Noto Sans", true) ?? System("DejaVu Sans", true) ?? text;

        BanglaRegular = Bundled(folder, BanglaRegularFile) ?? System("Noto Sans Bengali", false);
        BanglaBold = Bundled(folder, BanglaBoldFile) ?? System("Noto Sans Bengali", true);
        if (BanglaRegular is null)
        {
            _warn("Font not found: Noto Sans Bengali; Bangla text uses whatever system font covers it.");
        }
        else if (!BanglaRegular.Name.StartsWith("bundled", StringComparison.Ordinal))
        {
            _warn($"Font not found: {Path.Combine(folder, BanglaRegularFile)}; using {BanglaRegular.Name}.");
        }

        _emoji = new Lazy<IReadOnlyList<FontFace>>(() => LoadEmoji(folder), LazyThreadSafetyMode.ExecutionAndPublication);
        _ = Task.Run(() => _emoji.Value);
    }

    private List<FontFace> LoadEmoji(string folder)
    {
        var emoji = new List<FontFace>();
        if (Directory.Exists(folder))
        {
            foreach (var file in Directory.GetFiles(folder, EmojiFilePattern).Order(StringComparer.Ordinal))
            {
                if (Bundled(folder, Path.GetFileName(file)) is { } face)
                {
                    emoji.Add(face);
                }
            }
        }

        if (emoji.Count == 0)
        {
            if (System("Noto Color Emoji", false) is { } systemEmoji)
            {
                emoji.Add(systemEmoji);
                _warn($"Font not found: {Path.Combine(folder, EmojiFilePattern)}; using {systemEmoji.Name}.");
            }
            else
            {
                _warn("Font not found: Noto Color Emoji; emoji are drawn with whatever system font covers them.");
            }
        }

        return emoji;
    }

    private FontFace? Bundled(string folder, string file)
    {
        var path = Path.Combine(folder, file);
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            var face = FontFace.FromBytes(File.ReadAllBytes(path), "bundled " + Path.GetFileNameWithoutExtension(file));
            if (face is null)
            {
                _warn($"Font unreadable: {path}");
                return null;
            }

            lock (_owned)
            {
                _owned.Add(face);
            }

            return face;
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            _warn($"Font unreadable: {path} ({ex.Message})");
            return null;
        }
    }

    private FontFace? System(string family, bool bold)
    {
        var typeface = SKFontManager.Default.MatchFamily(family, bold ? SKFontStyle.Bold : SKFontStyle.Normal);
        if (typeface is null || !string.Equals(typeface.FamilyName, family, StringComparison.OrdinalIgnoreCase))
        {
            typeface?.Dispose();
            return null;
        }

        return Intern(typeface, "system " + family + (bold ? " Bold" : ""));
    }

    private FontFace Intern(SKTypeface typeface, string name)
    {
        var key = $"{typeface.FamilyName}|{typeface.FontStyle.Weight}|{typeface.FontStyle.Slant}";
        return _systemByKey.GetOrAdd(key, _ =>
        {
            var face = FontFace.FromTypeface(typeface, name);
            lock (_owned)
            {
                _owned.Add(face);
            }

            return face;
        });
    }

    public void Dispose()
    {
        // Let a background emoji load finish first, so its faces are disposed too.
        _ = _emoji.Value;
        lock (_owned)
        {
            foreach (var face in _owned)
            {
                face.Dispose();
            }

            _owned.Clear();
        }
    }
}
