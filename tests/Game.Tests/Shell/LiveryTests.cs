/*
 * Checks the livery scene: the registration letters, the airplane on show, the paint schemes and
 * the turning camera. The constructor puts the letter materials in the shared asset folder, loads
 * the scene and runs two frames, after which the tests reach the parts through
 * PurchaseManager.instance. Letter controls change the call sign, which appears both on the shown
 * airplane and in the materials on its side. Scheme buttons change only the body's material.
 */
using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Shell;

public sealed class LiveryTests : IDisposable
{
    readonly GameHost host;

    public LiveryTests()
    {
        GameSetup.Install();
        host = new GameHost(seed: 1);
        // the registration's letter materials, as the game loads them from its "Letters" folder
        foreach (char c in LetterSymbols.All) AssetFolders.Shared.Put("Letters", c.ToString(), new Material(Color.white) { name = "Letters/" + c });
        host.Load("Livery Scene");
        host.Run(2);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_letter_control_steps_through_every_character_and_wraps_both_ways()
    {
        var pm = PurchaseManager.instance!;
        var letter = pm.letters!.purchaseLetters[2];
        Assert.Equal(6, pm.letters.purchaseLetters.Length);
        Assert.Equal(37, pm.letters.symbols.Count);
        Assert.Equal('A', letter.Shown);
        var seen = new List<char>();
        // There are 37 symbols, so 37 steps make one full round. The list starts with the symbol
        // after A and ends with A again, which is why the expected text is the set without its
        // first character plus "A".
        for (int i = 0; i < 37; i++) { letter.NextSymbol(); seen.Add(letter.Shown); }
        Assert.Equal(LetterSymbols.All[1..] + "A", new string(seen.ToArray()));
        Assert.Equal("AAAAAA", pm.airplane!.CallSign);
        letter.PrevSymbol();
        // One step back from A wraps to the last symbol, the hyphen at index 36. This is the
        // control at index 2, so the hyphen becomes the third character.
        Assert.Equal('-', letter.Shown);
        Assert.Equal("AA-AAA", pm.airplane.CallSign);
        Assert.Same(pm.letters.symbols[36].material!.textureSprite, letter.symbolImage!.sprite);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_airplane_on_show_is_a_model_of_the_levels_with_its_registration_painted_as_in_play()
    {
        var pm = PurchaseManager.instance!;
        var shown = pm.airplane!.shown!;
        Assert.Equal(AirplanesManager.AirplaneModel.DC3, shown.airplaneModel);
        Assert.Same(shown.model!.GetComponent<AirplaneLooks>()!.bodyRenderer, pm.airplane.airplaneMeshRenderer);
        // spell "C-BA12": the model carries it, its side letters read it from the nose backwards
        var controls = pm.letters!.purchaseLetters;
        // Each control is stepped forward until it shows its character. The loop ends because the
        // symbols wrap round, provided the character is one of them.
        foreach (var (i, c) in "C-BA12".Select((c, i) => (i, c)))
            while (controls[i].Shown != c) controls[i].NextSymbol();
        host.Step();
        Assert.Equal("C-BA12", shown.callSign);
        var side = pm.airplane.lettersPos;
        Assert.Equal("C-BA12".Select(c => "Letters/" + c), side.Select(r => r.material!.name));
        var z = side.Select(r => r.transform.position.Z).ToList();
        // Each letter must lie at a strictly smaller Z than the one before, as the nose points
        // towards larger Z.
        Assert.True(z.Zip(z.Skip(1)).All(p => p.First > p.Second), "the letters do not run from the nose to the tail: " + string.Join(", ", z));
        var nose = shown.model.GetComponent<AirplaneLooks>()!.bodyRenderer!.bounds;
        Assert.True(z[0] < nose.max.Z && z[0] > nose.center.Z - nose.size.Z, "the registration is not on the body");
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_scheme_paints_only_the_body_and_the_camera_turns()
    {
        var pm = PurchaseManager.instance!;
        var plane = pm.airplane!;
        // Taken before the click, so that the comparison afterwards shows the scheme left the
        // letters alone.
        var letters = plane.lettersPos.Select(r => r.material).ToList();
        // Scheme names count from one and the textures from zero, so "Scheme 3" belongs to index
        // 2.
        var button = pm.scrollViewContent!.Find("Scheme 3")!.gameObject.GetComponent<Dravenholt.Engine.UI.Button>()!;
        button.onClick.Invoke();
        Assert.Same(pm.textures[2].airplaneTexture, plane.airplaneMeshRenderer!.material);
        Assert.Same(pm.textures[2].airplaneTexture, pm.selectedTexture);
        Assert.Equal(letters, plane.lettersPos.Select(r => r.material).ToList());

        var cam = Component.FindObjectOfType<PurchaseCamera>()!;
        float before = cam.transform.localEulerAngles.Y;
        host.RunSeconds(1f);
        // Adding 360 before the remainder keeps the result right when the angle passes zero: from
        // 355 to 10 gives (10 - 355 + 360) % 360 = 15.
        float turned = (cam.transform.localEulerAngles.Y - before + 360) % 360;
        Assert.Equal(15f, turned, 0.5f);
    }
}
