using System.Numerics;

namespace Quillane.Platform;

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A picture or a flat (optionally rounded) rectangle. Filled images show a part of the picture:
/// horizontal from the left (origin 0) or right (1), vertical from the bottom (0) or top (1), radial from
/// the bottom (0), right (1), top (2) or left (3).
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite;
    public ImageType Type = ImageType.Simple;
    public FillMethod FillMethod = FillMethod.Horizontal;
    public int FillOrigin;
    public bool FillClockwise = true;
    public bool PreserveAspect;

    /// <summary>Corner radius in canvas units for an image without a picture.</summary>
    public float CornerRadius;

    private float _fillAmount = 1f;

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Looks the picture up by name; an unknown name leaves the image blank and says so in the log.</summary>
    public string? SpriteName
    {
        get => Sprite?.Name;
        set
        {
            if (value == null) { Sprite = null; return; }
            Sprite = World.Service<SpriteRegistry>().Get(value);
            if (Sprite == null) Log.Warning($"{GameObject.Name}: no sprite named \"{value}\".");
        }
    }

    /// <summary>Sizes the widget to the picture's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite == null) return;
        var rt = RectTransform;
        rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, Sprite.Width);
        rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, Sprite.Height);
    }

    internal override void Build(UiDrawContext ctx, RectTransform rt)
    {
        var r = rt.Rect;
        var color = DrawColor;
        if (Sprite != null && PreserveAspect && Sprite.Height > 0 && r.Height > 0)
        {
            float aspect = (float)Sprite.Width / Sprite.Height;
            if (r.Width / r.Height > aspect) { float w = r.Height * aspect; r = new UiRect(r.X + (r.Width - w) / 2, r.Y, w, r.Height); }
            else { float h = r.Width / aspect; r = new UiRect(r.X, r.Y + (r.Height - h) / 2, r.Width, h); }
        }
        if (Type == ImageType.Filled)
        {
            BuildFilled(ctx, r, color);
            return;
        }
        if (Sprite == null) ctx.Rect(r, color, CornerRadius);
        else ctx.Sprite(r, Sprite, color, sliced: Type == ImageType.Sliced);
    }

    private void BuildFilled(UiDrawContext ctx, UiRect r, Color color)
    {
        float f = _fillAmount;
        if (f <= 0) return;
        if (FillMethod == FillMethod.Radial360)
        {
            ctx.Radial(r, Sprite, color, f, FillOrigin, FillClockwise);
            return;
        }
        UiRect part, src;
        if (FillMethod == FillMethod.Horizontal)
        {
            bool fromRight = FillOrigin == 1;
            part = new UiRect(fromRight ? r.XMax - r.Width * f : r.X, r.Y, r.Width * f, r.Height);
            src = new UiRect(fromRight ? 1 - f : 0, 0, f, 1);
        }
        else
        {
            bool fromTop = FillOrigin == 1;
            part = new UiRect(r.X, fromTop ? r.YMax - r.Height * f : r.Y, r.Width, r.Height * f);
            // Source rows run from the top of the picture.
            src = new UiRect(0, fromTop ? 0 : 1 - f, 1, f);
        }
        if (Sprite == null) ctx.Rect(part, color, CornerRadius);
        else ctx.Sprite(part, Sprite, color, src);
    }
}
