using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>Lets touches pass through the fully transparent pixels of its UI image.</summary>
public class RaycastMask : Behaviour, ICanvasRaycastFilter
{
    private Image? _image;
    private Sprite? _sprite;

    protected override void Start()
    {
        _image = GetComponent<Image>();
    }

    public bool IsRaycastLocationValid(Vector2 sp, Camera? eventCamera)
    {
        _image ??= GetComponent<Image>();
        _sprite = _image?.Sprite;
        if (_image is null || _sprite is null || _image.RectTransform is not { } rt)
            return true;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, sp, eventCamera, out var local))
            return false;
        var r = rt.Rect;
        float x = local.X - r.X;
        float y = local.Y - r.Y;
        float px, py;
        if (_image.Type == Image.ImageType.Sliced && _sprite.Border != Vector4.Zero)
        {
            float ppu = _image.PixelsPerUnit * _image.PixelsPerUnitMultiplier;
            var b = _sprite.Border;
            px = SlicedAxis(x, r.Width, b.X, b.Z, _sprite.PixelWidth, ppu);
            py = SlicedAxis(y, r.Height, b.Y, b.W, _sprite.PixelHeight, ppu);
        }
        else
        {
            px = r.Width > 0f ? x / r.Width * _sprite.PixelWidth : 0f;
            py = r.Height > 0f ? y / r.Height * _sprite.PixelHeight : 0f;
        }
        return AlphaAt(_sprite, px, py) > 0;
    }

    /// <summary>
    /// One axis of a sliced image: the near border maps one to one, the far border one to one from the far edge, and
    /// the middle proportionally onto the sprite's middle. Canvas units become sprite pixels through <paramref name="ppu"/>.
    /// </summary>
    internal static float SlicedAxis(float pos, float size, float nearBorder, float farBorder, int spriteSize, float ppu)
    {
        float near = nearBorder / ppu;
        float far = farBorder / ppu;
        if (pos < near)
            return pos * ppu;
        if (pos > size - far)
            return spriteSize - (size - pos) * ppu;
        float middle = size - near - far;
        float spriteMiddle = spriteSize - nearBorder - farBorder;
        float t = middle > 0f ? (pos - near) / middle : 0f;
        return nearBorder + t * spriteMiddle;
    }

    /// <summary>Alpha (0..255) of the sprite's pixel at (x, y) measured from its lower-left corner.</summary>
    internal static int AlphaAt(Sprite sprite, float x, float y)
    {
        int ix = Math.Clamp((int)MathF.Floor(x), 0, sprite.PixelWidth - 1);
        int iy = Math.Clamp((int)MathF.Floor(y), 0, sprite.PixelHeight - 1);
        var page = sprite.Page;
        int pageX = sprite.PixelX + ix;
        int pageY = sprite.PixelY + (sprite.PixelHeight - 1 - iy); // the page's rows run from the top
        return page.AlphaAt(pageX, pageY);
    }
}
