namespace Hearth.UI;

/// <summary>Where a label's text sits inside its rectangle.</summary>
public enum TextAlignment
{
    /// <summary>Top edge, left.</summary>
    UpperLeft,
    /// <summary>Top edge, centred.</summary>
    UpperCenter,
    /// <summary>Top edge, right.</summary>
    UpperRight,
    /// <summary>Middle, left.</summary>
    MiddleLeft,
    /// <summary>Middle, centred.</summary>
    MiddleCenter,
    /// <summary>Middle, right.</summary>
    MiddleRight,
    /// <summary>Bottom edge, left.</summary>
    LowerLeft,
    /// <summary>Bottom edge, centred.</summary>
    LowerCenter,
    /// <summary>Bottom edge, right.</summary>
    LowerRight,
}

/// <summary>A line or block of text in its rectangle, in the graphic's colour.</summary>
/// <remarks>The backend measures and draws the glyphs; headless, the label keeps the text and its settings.</remarks>
public sealed class Label : Graphic
{
    [Editable] string text = string.Empty;
    [Editable] float fontSize = 36f;
    [Editable] TextAlignment alignment = TextAlignment.MiddleCenter;
    [Editable] bool wrap = true;
    [Editable] bool bold;
    [Editable] float lineSpacing = 1f;

    /// <summary>Counts changes of text or settings, so a backend can cache its line breaks.</summary>
    public int Version { get; private set; }

    /// <summary>The text shown; null reads as empty.</summary>
    public string Text { get => text; set { value ??= string.Empty; if (text == value) return; text = value; Changed(); } }

    /// <summary>The glyph height in canvas units.</summary>
    public float FontSize
    {
        get => fontSize;
        set
        {
            if (!(value >= 0)) throw new ArgumentOutOfRangeException(nameof(value), $"{Path}: a font size must be zero or more, not {value}.");
            if (fontSize == value) return;
            fontSize = value; Changed();
        }
    }

    /// <summary>Where the text sits in the rectangle.</summary>
    public TextAlignment Alignment { get => alignment; set { if (alignment == value) return; alignment = value; Changed(); } }

    /// <summary>Whether lines break at the rectangle's width.</summary>
    public bool Wrap { get => wrap; set { if (wrap == value) return; wrap = value; Changed(); } }

    /// <summary>Whether the bold face is used.</summary>
    public bool Bold { get => bold; set { if (bold == value) return; bold = value; Changed(); } }

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get => lineSpacing; set { if (lineSpacing == value) return; lineSpacing = value; Changed(); } }

    void Changed()
    {
        Version++;
        SetVerticesDirty();
    }

    /// <summary>A label builds no mesh of its own: the backend draws its glyphs.</summary>
    protected override void FillMesh(VertexBuilder vb) { }
}
