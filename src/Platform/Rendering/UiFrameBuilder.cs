/*
 * Build walks the UI's draw order and hands each graphic to the method for its type, which appends
 * a quad or a text run to the caller's list. The order of appending is the painting order, so the
 * immediate-mode commands go in last to lie on top. Invisible items are dropped early and add
 * nothing. The helpers are static and keep no state; the canvas scale is found in Build and passed
 * down to those that need it.
 */
using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>
/// Copies what the UI shows into a <see cref="UiDrawList"/>: the canvas layers bottom first (sorting order, then
/// hierarchy order), inside each layer the graphics depth first, then the immediate-mode GUI on top. Reads the UI
/// service's kept draw order and the elements' kept layouts, so a frame in which the UI did not change walks no tree
/// and allocates nothing.
/// </summary>
internal sealed class UiFrameBuilder
{
    private static readonly Color GuiBoxColor = new(0.08f, 0.09f, 0.11f, 0.72f);
    private static readonly Color GuiButtonColor = new(0.27f, 0.31f, 0.38f, 0.95f);
    private static readonly Color GuiButtonHover = new(0.35f, 0.41f, 0.50f, 0.95f);
    private static readonly Color GuiButtonPressed = new(0.20f, 0.23f, 0.29f, 0.95f);
    private static readonly Color GuiText = new(0.96f, 0.96f, 0.96f);

    /// <summary>
    /// Appends without clearing, so the list has to be emptied between frames by whoever owns it.
    /// Without a UI service nothing is added.
    /// </summary>
    public void Build(UISystem? ui, UiDrawList into)
    {
        if (ui is null) return;
        // The UI service's draw order, kept between frames while nothing in the UI changed, is the order the pointer
        // hits things in: what is drawn on top is what takes the click.
        var order = ui.DrawOrder();
        Canvas? layer = null;
        float scale = 1f;
        for (int i = 0; i < order.Count; i++)
        {
            var (canvas, g) = order[i];
            if (!ReferenceEquals(canvas, layer))
            {
                layer = canvas;
                // The scale is looked up only when the canvas changes from one entry to the next,
                // so the graphics that follow on the same canvas reuse it.
                scale = canvas.rectTransform.ComputeLayout().scaleFactor;
            }
            switch (g)
            {
                case Image image:
                    AddImage(image, scale, into);
                    break;
                case RawImage raw:
                    AddRawImage(raw, into);
                    break;
                case Text text:
                    AddText(text, scale, into);
                    break;
            }
        }
        AddGui(ui.GuiCommands, into);
    }

    private static void AddImage(Image image, float scale, UiDrawList into)
    {
        var color = image.GetDrawColor();
        // A destroyed sprite counts as none, leaving a plain rectangle in the image's colour.
        var sprite = image.sprite is { _destroyed: false } s ? s : null;
        // The sprite's colour multiplies the image's, alpha included, so this must come before the
        // transparency test: either one can make the picture invisible.
        if (sprite is not null) color = new Color(color.r * sprite.color.r, color.g * sprite.color.g, color.b * sprite.color.b, color.a * sprite.color.a);
        if (color.a <= 0f) return;
        var rect = image.rectTransform.GetScreenRect();
        if (rect.width <= 0f || rect.height <= 0f) return;
        // The size checks here and above keep FitAspect from dividing by zero.
        if (sprite is not null && image.preserveAspect && sprite.size.X > 0f && sprite.size.Y > 0f) rect = FitAspect(rect, sprite.size.X / sprite.size.Y);
        var q = new UiQuad { rect = rect, visible = rect, color = color };
        if (image.type == ImageType.Filled)
        {
            if (image.fillAmount <= 0f) return;
            // Only the visible part is cut. The full rectangle stays in rect because texture
            // coordinates run over it, so a partial fill crops the picture instead of squeezing
            // it.
            if (image.fillMethod is FillMethod.Horizontal or FillMethod.Vertical) q.visible = Filled(image, rect);
            else if (image.fillAmount < 1f && image.GetRadialFill(out var centre, out var radius, out var start, out var sweep))
            {
                q.radial = true;
                q.pieCentre = centre;
                q.pieRadius = radius;
                q.pieStart = start;
                q.pieSweep = sweep;
            }
        }
        if (sprite is not null)
        {
            switch (sprite.shape)
            {
                case SpriteShape.Rectangle:
                    break;
                case SpriteShape.RoundedRectangle:
                    // A sliced image takes its radius from the left border; otherwise it is 22% of
                    // the shorter side, the same share SpritePictures uses. The cap at half the
                    // shorter side stops corners from overlapping: at 200 by 40 the default is
                    // 8.8, and a border of 30 is cut to 20.
                    float border = image.type == ImageType.Sliced && sprite.border.X > 0f ? sprite.border.X : MathF.Min(rect.width, rect.height) * 0.22f;
                    q.cornerRadius = MathF.Min(border, MathF.Min(rect.width, rect.height) * 0.5f);
                    break;
                case SpriteShape.Texture:
                    q.textureFile = sprite.texture;
                    break;
                default:
                    // The remaining shapes are shown through a procedural texture, picked by the
                    // id for the shape.
                    q.texture = ProceduralTextures.SpriteId(sprite.shape);
                    break;
            }
            // Rounded rectangles are left out because their corners come from cornerRadius rather
            // than a picture, and pies are neither sliced nor tiled.
            if (sprite.shape != SpriteShape.RoundedRectangle && !q.radial)
            {
                q.sliced = image.type == ImageType.Sliced && sprite.border != Vector4.Zero;
                q.border = sprite.border;
                q.tiled = image.type == ImageType.Tiled && sprite.size.X > 0f && sprite.size.Y > 0f;
                // Converts the sprite's size to screen pixels through both the element's canvas
                // scale and the layer's scale factor. It is filled in for untiled quads too, where
                // the tiled flag is false.
                q.tileSize = sprite.size * image.rectTransform.GetCanvasScale() * scale;
            }
        }
        into.Add(q);
    }

    /// <summary>The part of <paramref name="rect"/> a horizontal or vertical fill shows.</summary>
    private static Rect Filled(Image image, Rect rect)
    {
        // Screen y grows downwards, so a vertical fill from the bottom moves the top edge. With y
        // 20, height 100 and amount 0.25 the part starts at 120 - 25 = 95 and is 25 high. An
        // origin other than 1 is treated as 0.
        float a = image.fillAmount;
        if (image.fillMethod == FillMethod.Horizontal)
        {
            float w = rect.width * a;
            return image.fillOrigin == 1 ? new Rect(rect.xMax - w, rect.y, w, rect.height) : new Rect(rect.x, rect.y, w, rect.height);
        }
        float h = rect.height * a;
        return image.fillOrigin == 1 ? new Rect(rect.x, rect.y, rect.width, h) : new Rect(rect.x, rect.yMax - h, rect.width, h);
    }

    /// <summary>
    /// Returns the largest rectangle of the given width-to-height ratio that fits inside r, centred
    /// along the side that has room left. A 200 by 100 rectangle with ratio 1 becomes 100 by 100,
    /// moved right by 50.
    /// </summary>
    private static Rect FitAspect(Rect r, float aspect)
    {
        if (r.width / r.height > aspect)
        {
            float w = r.height * aspect;
            return new Rect(r.x + (r.width - w) * 0.5f, r.y, w, r.height);
        }
        float h = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - h) * 0.5f, r.width, h);
    }

    private static void AddRawImage(RawImage raw, UiDrawList into)
    {
        // Unlike an image without a sprite, a raw image without a live texture draws nothing at
        // all.
        if (raw.texture is not { _destroyed: false } texture) return;
        var color = raw.GetDrawColor();
        if (color.a <= 0f) return;
        var rect = raw.rectTransform.GetScreenRect();
        into.Add(new UiQuad { rect = rect, visible = rect, color = color, renderTexture = texture });
    }

    private static void AddText(Text text, float scale, UiDrawList into)
    {
        // The separate alpha scales only the tint's opacity, so fading a text to 0 drops it from
        // the list altogether.
        var tint = new Color(text.tint.r, text.tint.g, text.tint.b, text.tint.a * text.alpha);
        if (tint.a <= 0f || string.IsNullOrEmpty(text.text)) return;
        into.Add(new UiTextRun
        {
            runs = text.GetRuns(),
            runsVersion = text.runsVersion,
            fontSize = text.fontSize,
            rect = text.rectTransform.GetScreenRect(),
            unitScale = scale,
            tint = tint,
            alignment = text.alignment,
            wrap = text.horizontalOverflow == HorizontalWrapMode.Wrap,
            lineSpacing = text.lineSpacing,
            bestFit = text.resizeTextForBestFit,
            minSize = text.resizeTextMinSize,
            maxSize = text.resizeTextMaxSize,
        });
    }

    /// <summary>
    /// Each background is added before its caption, since a later entry paints over an earlier one.
    /// </summary>
    private static void AddGui(IReadOnlyList<GuiCommand> commands, UiDrawList into)
    {
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            switch (c.kind)
            {
                case GuiCommandKind.Box:
                    into.Add(new UiQuad { rect = c.rect, visible = c.rect, color = GuiBoxColor, cornerRadius = 4f });
                    GuiCaption(c, TextAnchor.UpperCenter, into);
                    break;
                case GuiCommandKind.Button:
                    // Pressed is tested first, so a button that is both pressed and hovered shows
                    // the pressed colour.
                    var color = c.pressed ? GuiButtonPressed : c.hover ? GuiButtonHover : GuiButtonColor;
                    into.Add(new UiQuad { rect = c.rect, visible = c.rect, color = color, cornerRadius = 4f });
                    GuiCaption(c, TextAnchor.MiddleCenter, into);
                    break;
                default:
                    // Other command kinds have no background and show only their text.
                    GuiCaption(c, TextAnchor.UpperLeft, into);
                    break;
            }
        }
    }

    /// <summary>
    /// The command's rectangle and font size are passed on with a unit scale of 1, so canvas
    /// scaling does not affect this text. An empty caption adds nothing.
    /// </summary>
    private static void GuiCaption(in GuiCommand c, TextAnchor alignment, UiDrawList into)
    {
        if (string.IsNullOrEmpty(c.text)) return;
        into.Add(new UiTextRun
        {
            text = c.text,
            color = GuiText,
            fontSize = c.fontSize,
            rect = c.rect,
            unitScale = 1f,
            tint = Color.white,
            alignment = alignment,
            wrap = false,
            lineSpacing = 1f,
        });
    }
}
