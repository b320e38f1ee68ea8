/*
 * Checks that PlainText.Fold strips accents, spells typographic signs in ASCII and turns each
 * unmapped character, even a surrogate pair, into one question mark.
 */
namespace Dravenholt.Engine.Tests.Rendering;

public sealed class PlainTextTests
{
    [Theory]
    [InlineData("Letiště Dravenholt — žluťoučký kůň úpěl ďábelské ódy", "Letiste Dravenholt - zlutoucky kun upel dabelske ody")]
    [InlineData("ŘÍZENÍ ČŠŽŤĎŇĚŮ", "RIZENI CSZTDNEU")]
    [InlineData("„Hotovo…“ 5 €", "\"Hotovo...\" 5 EUR")]
    [InlineData("plain ascii", "plain ascii")]
    [InlineData("Ω 😀", "? ?")]
    public void LettersWithDiacriticsBecomePlain(string text, string plain) => Assert.Equal(plain, PlainText.Fold(text));
}
