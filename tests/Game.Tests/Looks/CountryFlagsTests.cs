/*
 * Checks the drawn country flags: Fill puts one sprite per country into a folder set, and Draw
 * paints the picture whose colours are sampled at chosen points. Nothing here needs a loaded
 * world, so the class stays out of the "World" collection.
 */
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game.Tests.Looks;

public sealed class CountryFlagsTests
{
    [Fact]
    public void Every_country_gets_its_flag_under_its_name_in_lower_case_once()
    {
        var folders = new AssetFolders();
        CountryFlags.Fill(folders);
        var names = Enum.GetValues<AirportManager.Country>().Select(c => c.ToString().ToLowerInvariant()).ToList();
        // Comparing the two sorted lists catches a missing flag as well as a surplus one.
        Assert.Equal(names.Order(), folders.Names("Flags").Order());
        var cz = folders.Load<Sprite>("Flags", "cz")!;
        CountryFlags.Fill(folders);
        Assert.Same(cz, folders.Load<Sprite>("Flags", "cz"));
        Assert.Equal((96, 64), (cz.width, cz.height));
        // no two flags alike
        Assert.Equal(names.Count, names.Select(n => Convert.ToBase64String(folders.Load<Sprite>("Flags", n)!.pixels!)).Distinct().Count());
    }

    [Theory]
    // country, a point (share of width, of height) and the colour expected there
    [InlineData(AirportManager.Country.CZ, 0.9f, 0.2f, "white")]
    [InlineData(AirportManager.Country.CZ, 0.9f, 0.8f, "red")]
    [InlineData(AirportManager.Country.CZ, 0.1f, 0.5f, "blue")]
    [InlineData(AirportManager.Country.FR, 0.1f, 0.5f, "blue")]
    [InlineData(AirportManager.Country.FR, 0.9f, 0.5f, "red")]
    [InlineData(AirportManager.Country.GE, 0.5f, 0.1f, "black")]
    [InlineData(AirportManager.Country.GE, 0.5f, 0.9f, "yellow")]
    [InlineData(AirportManager.Country.SW, 0.7f, 0.5f, "yellow")]
    [InlineData(AirportManager.Country.SW, 0.8f, 0.15f, "blue")]
    [InlineData(AirportManager.Country.PO, 0.5f, 0.2f, "white")]
    public void Flags_have_their_colours_the_right_way_up(AirportManager.Country country, float u, float v, string expected)
    {
        // Shares become whole pixels by cutting off the fraction, with v counted from the top: on
        // a 96 by 64 flag, (0.9, 0.2) is pixel (86, 12).
        var c = CountryFlags.Draw(country).GetPixel((int)(u * CountryFlags.Width), (int)(v * CountryFlags.Height));
        // A colour outside these ranges comes out as its own text, so the failure message shows
        // what was really drawn.
        string seen = c switch
        {
            { r: > 0.85f, g: > 0.85f, b: > 0.85f } => "white",
            { r: < 0.2f, g: < 0.2f, b: < 0.2f } => "black",
            { r: > 0.7f, g: > 0.6f, b: < 0.3f } => "yellow",
            { r: > 0.6f, g: < 0.35f, b: < 0.35f } => "red",
            { b: > 0.4f, r: < 0.3f } => "blue",
            _ => c.ToString(),
        };
        Assert.Equal(expected, seen);
    }
}
