/*
 * Checks how SvgHeader.TryParse reads a size, pivot and border from the opening of an SVG
 * document. The theories feed it text and compare the header or the error, covering unit
 * conversion, the fallback to viewBox and rejected input. Rows pair a document with its expected
 * result, so a new rule can be covered by a new row.
 */
using System.Numerics;

namespace Pebble.Tests.Rendering;

public sealed class SvgHeaderTests
{
    /// <summary>
    /// Lengths become pixels at 96 per inch: 3in = 288, 72pt = 96, 25.4mm = 96, and 2em = 32.
    /// Percentages give no size, so the viewBox decides. With one side missing, the viewBox ratio
    /// supplies it: 128 × 32/64 = 64.
    /// </summary>
    [Theory]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width='120' height='80'/>", 120f, 80f)]
    [InlineData("<svg width='120px' height='80px'/>", 120f, 80f)]
    [InlineData("<svg width='3in' height='72pt'/>", 288f, 96f)]
    [InlineData("<svg width='25.4mm' height='2.54cm'/>", 96f, 96f)]
    [InlineData("<svg width='2em' height='1e2'/>", 32f, 100f)]
    [InlineData("<svg viewBox='0 0 300 150'/>", 300f, 150f)]
    [InlineData("<svg viewBox='-10,-10,300,150'/>", 300f, 150f)]
    [InlineData("<svg width='100%' height='100%' viewBox='0 0 64 32'/>", 64f, 32f)]
    [InlineData("<svg width='128' viewBox='0 0 64 32'/>", 128f, 64f)]
    [InlineData("<svg height='64' viewBox='0 0 64 32'/>", 128f, 64f)]
    [InlineData("<?xml version='1.0'?><!DOCTYPE svg PUBLIC '-//W3C//DTD SVG 1.1//EN' 'http://www.w3.org/Graphics/SVG/1.1/DTD/svg11.dtd'><!-- art --><svg width='10' height='20'><rect/></svg>", 10f, 20f)]
    public void Size_comes_from_width_height_or_view_box(string svg, float w, float h)
    {
        Assert.True(SvgHeader.TryParse(svg, out var header, out var error), error);
        Assert.Equal(w, header.Width, 3);
        Assert.Equal(h, header.Height, 3);
        // With no data attributes, the pivot is the centre and the border is zero.
        Assert.Equal(new Vector2(0.5f, 0.5f), header.Pivot);
        Assert.Equal(Vector4.Zero, header.Border);
    }

    /// <summary>
    /// The second value is a fragment that the error must contain, so the rest of the message may
    /// change freely.
    /// </summary>
    [Theory]
    [InlineData("", "XML")]
    [InlineData("<svg width='10' height='10'", "XML")]
    [InlineData("<html width='10' height='10'/>", "<html>")]
    [InlineData("<svg/>", "no usable")]
    [InlineData("<svg width='-5' height='10'/>", "no usable")]
    [InlineData("<svg width='10' height='abc'/>", "no usable")]
    [InlineData("<svg viewBox='0 0 0 10'/>", "no usable")]
    [InlineData("<svg viewBox='0 0 10'/>", "no usable")]
    [InlineData("<svg width='10furlong' height='10'/>", "no usable")]
    public void Broken_headers_say_why(string svg, string reason)
    {
        Assert.False(SvgHeader.TryParse(svg, out var header, out var error));
        Assert.Contains(reason, error);
        // The header is filled in even on failure, with the default size as its width.
        Assert.Equal(SvgHeader.DefaultSize, header.Width);
    }

    [Fact]
    public void Pivot_and_border_attributes()
    {
        Assert.True(SvgHeader.TryParse("<svg width='100' height='50' data-pivot='0.5 0' data-border='10, 5, 10, -3'/>", out var h, out _));
        Assert.Equal(new Vector2(0.5f, 0f), h.Pivot);
        // The negative fourth border value is clamped to 0, while the other three pass through.
        Assert.Equal(new Vector4(10, 5, 10, 0), h.Border);
        // An unreadable pivot does not fail the parse; it falls back to the centre.
        Assert.True(SvgHeader.TryParse("<svg width='100' height='50' data-pivot='left'/>", out h, out _));
        Assert.Equal(new Vector2(0.5f, 0.5f), h.Pivot);
    }
}
