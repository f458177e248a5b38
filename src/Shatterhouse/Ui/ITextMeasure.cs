namespace Shatterhouse.Ui;

/// <summary>Measures a line of text for <see cref="TextLayout"/>; a struct, so the measuring call is not boxed.</summary>
internal interface ITextMeasure
{
    /// <summary>Width in pixels of the null-terminated UTF-8 line at <paramref name="utf8"/>.</summary>
    unsafe float Width(byte* utf8);
}
