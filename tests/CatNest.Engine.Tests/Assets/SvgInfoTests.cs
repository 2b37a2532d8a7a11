/*
 * Pins down how SvgInfo.Parse derives a picture's size from the root element of an SVG text. One
 * theory lists accepted roots with the expected width and height, the other lists texts that must
 * be refused with a FormatException. A new size rule needs a row in one of the two.
 */
using CatNest.Engine.Assets;

namespace CatNest.Engine.Tests.Assets;

public class SvgInfoTests
{
    /// <summary>
    /// A constant, because attribute arguments must be constants; its single quotes need no
    /// escaping inside the C# strings.
    /// </summary>
    private const string Ns = "xmlns='http://www.w3.org/2000/svg'";

    /// <summary>
    /// In a viewBox the third and fourth numbers are the size, so '-5,-5,30,40' gives 30 by 40.
    /// Percentages count as no size, and that side then comes from the viewBox.
    /// </summary>
    [Theory]
    [InlineData($"<svg {Ns} width='256' height='200'/>", 256, 200)]
    [InlineData($"<svg {Ns} width='64px' height=' 32.5 px '/>", 64, 32.5)]
    [InlineData($"<svg {Ns} width='1.2e2' height='8E1'/>", 120, 80)]
    // The declared size wins over the viewBox, which only maps user space onto it.
    [InlineData($"<svg {Ns} width='20' height='10' viewBox='0 0 10 5'/>", 20, 10)]
    [InlineData($"<svg {Ns} viewBox='0 0 1920 1080'/>", 1920, 1080)]
    [InlineData($"<svg {Ns} viewBox='-5,-5,30,40'/>", 30, 40)]
    [InlineData($"<svg {Ns} width='100%' height='50%' viewBox='0 0 30 40'/>", 30, 40)]
    // Each side falls back on its own, the way Svg.Skia sizes its picture.
    [InlineData($"<svg {Ns} width='20' viewBox='0 0 10 5'/>", 20, 5)]
    [InlineData($"<svg {Ns} height='20' viewBox='0 0 10 5'/>", 10, 20)]
    [InlineData("<svg width='7' height='9'></svg>", 7, 9)]
    [InlineData($"<?xml version='1.0' encoding='UTF-8'?>\n<!-- a comment --><svg {Ns} width='3' height='4'><rect width='3' height='4'/></svg>", 3, 4)]
    public void ReadsTheRootSize(string svg, float width, float height)
    {
        // The comparison has no tolerance, which works because each expected number is exact as a
        // float.
        Assert.Equal(new SvgInfo(width, height), SvgInfo.Parse(svg));
    }

    /// <summary>
    /// Besides malformed XML, the rows refuse a root in a foreign namespace, sides that are
    /// missing, zero or negative, units other than px, incomplete viewBoxes and a document type
    /// with entities.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not xml at all")]
    [InlineData("<svg width='10' height='10'>")]
    [InlineData("<html width='10' height='10'/>")]
    [InlineData("<g:svg xmlns:g='urn:other' width='10' height='10'/>")]
    [InlineData($"<svg {Ns}/>")]
    [InlineData($"<svg {Ns} width='10'/>")]
    [InlineData($"<svg {Ns} width='100%' height='100%'/>")]
    [InlineData($"<svg {Ns} width='0' height='10'/>")]
    [InlineData($"<svg {Ns} width='-4' height='10'/>")]
    [InlineData($"<svg {Ns} width='10mm' height='10'/>")]
    [InlineData($"<svg {Ns} width='wide' height='10'/>")]
    [InlineData($"<svg {Ns} viewBox='0 0 10'/>")]
    [InlineData($"<svg {Ns} viewBox='0 0 ten 10'/>")]
    [InlineData($"<!DOCTYPE svg [<!ENTITY w '10'>]><svg {Ns} width='&w;' height='10'/>")]
    public void RejectsTextWithoutASizedSvgRoot(string svg)
    {
        // Malformed XML must surface as FormatException too, not as the parser's own exception
        // type; Assert.Throws accepts no other type.
        Assert.Throws<FormatException>(() => SvgInfo.Parse(svg));
    }
}
