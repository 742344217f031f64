/*
 * Resolves a font name to a FontSystem, reading the folder on the first Get rather than at
 * construction. Load fills the name table and picks the default, and later Gets only look things
 * up. The result is null when nothing could be loaded, so callers must check it. The table owns
 * the font systems, so one handed out must not be used after Dispose.
 */
using FontStashSharp;
using Tumbleway.Engine;

namespace Tumbleway.Desktop;

/// <summary>
/// The fonts text runs name, loaded from the assets' fonts folder (file name without extension = font name). Unknown
/// names get the default font. With no font at all (a broken install) texts are skipped with one warning, never a crash.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    public const string DefaultFontName = "RoundedMplus1c-ExtraBold";

    private readonly Dictionary<string, FontSystem> _fonts = new(StringComparer.OrdinalIgnoreCase);
    private FontSystem? _default;
    private bool _loaded;
    private bool _warned;

    public FontSystem? Get(string? name)
    {
        if (!_loaded)
            Load();
        if (name is not null && _fonts.TryGetValue(name, out var f))
            return f;
        if (_default is null && !_warned)
        {
            _warned = true;
            Debug.LogWarning("No font found in the assets' fonts folder: texts are not drawn");
        }
        return _default;
    }

    private void Load()
    {
        // Set before the work, so a missing folder or an early return is not tried again on every
        // Get.
        _loaded = true;
        string? folder = null;
        try
        {
            folder = AssetPaths.Combine("fonts");
        }
        catch (DirectoryNotFoundException e)
        {
            Debug.LogWarning(e.Message);
        }
        if (folder is null || !Directory.Exists(folder))
            return;
        // Sorted because enumeration order is not guaranteed, and the fallback default depends on
        // which font comes first.
        foreach (string file in Directory.EnumerateFiles(folder).Order(StringComparer.Ordinal))
        {
            string ext = Path.GetExtension(file).ToLowerInvariant();
            if (ext is not (".ttf" or ".otf" or ".ttc"))
                continue;
            try
            {
                var system = new FontSystem(new FontSystemSettings
                {
                    TextureWidth = 1024,
                    TextureHeight = 1024,
                    PremultiplyAlpha = true,
                    FontResolutionFactor = 1f,
                    KernelWidth = 0,
                    KernelHeight = 0,
                });
                // Throws before the font is registered, so a bad file changes neither the table
                // nor the default and the loop goes on.
                system.AddFont(File.ReadAllBytes(file));
                string name = Path.GetFileNameWithoutExtension(file);
                _fonts[name] = system;
                // The first readable font holds the place until the preferred one turns up: with
                // A.ttf and RoundedMplus1c-ExtraBold.ttf, A is the default for one pass, then is
                // replaced.
                if (_default is null || name.Equals(DefaultFontName, StringComparison.OrdinalIgnoreCase))
                    _default = system;
            }
            catch (Exception e)
            {
                Debug.LogError($"Font {file} could not be read: {e.Message}");
            }
        }
    }

    public void Dispose()
    {
        foreach (var f in _fonts.Values)
            f.Dispose();
        _fonts.Clear();
    }
}
